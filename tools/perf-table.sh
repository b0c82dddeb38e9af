#!/usr/bin/env bash
# Times each of the game's views in a window under Xvfb (Mesa's software renderer) beside the
# floor of the same machine, in the same run: a raylib program of the same version and size that
# only clears and presents ("clear"), and one that also draws one full-screen textured quad
# ("quad", tools/floor). Every view is printed as a ratio to the quad, so figures taken on
# different days (or under different loads) compare.
# Usage: tools/perf-table.sh [SIZES] [VIEWS] [PASSES]
#   SIZES  default "540x960 1080x1920 1280x720"
#   VIEWS  default every view --view knows
#   PASSES default 3 (the table shows the median of the passes)
# Settings:
#   CROWDFORGE_PERF_BASE=DIR   another checkout (built here in Debug) measured interleaved with
#                              this one, pass by pass: the table shows "before -> after"
#   CROWDFORGE_PERF_SPLIT=1    one more run of each view with the profile's finishing split, for
#                              the cost of composite + present against the quad (or a list of
#                              views: CROWDFORGE_PERF_SPLIT="board fight200")
#   CROWDFORGE_PERF_OUT=DIR    where the reports go (default /tmp/crowdforge-perf)
# Views run at high quality (--quality-probe-ms 10): a busy machine would otherwise push the
# game's quality probe down and the figures would not be of the same drawing.
set -euo pipefail
cd "$(dirname "$0")/.."
sizes="${1:-540x960 1080x1920 1280x720}"
views="${2:-board run200 run1000 fight200 boss300 merge100 win switch}"
passes="${3:-3}"
out="${CROWDFORGE_PERF_OUT:-/tmp/crowdforge-perf}"
base="${CROWDFORGE_PERF_BASE:-}"
split="${CROWDFORGE_PERF_SPLIT:-0}"
rm -rf "$out"
mkdir -p "$out"
dotnet build src/App -c Debug -v quiet -nologo >/dev/null
dotnet build tools/floor -c Debug -v quiet -nologo >/dev/null
trees="after=."
if [ -n "$base" ]; then
  (cd "$base" && dotnet build src/App -c Debug -v quiet -nologo >/dev/null)
  trees="before=$base after=."
fi

frames_for() {
  case "$1" in
    board) echo 300 ;; run200|run1000) echo 600 ;; fight200|boss300) echo 1100 ;;
    merge100) echo 900 ;; win) echo 700 ;; switch) echo 420 ;; *) echo 600 ;;
  esac
}
load() { cut -d' ' -f1 /proc/loadavg; }
xvfb() { xvfb-run -a -s "-screen 0 2000x2000x24" "$@"; }

known=$(dotnet run --project src/App --no-build -- --help | sed -n 's/.*--view NAME.*: //p')
for size in $sizes; do
  echo "$size start $(load)" >> "$out/loads"
  for pass in $(seq 1 "$passes"); do
    for mode in clear quad; do
      xvfb dotnet run --project tools/floor --no-build -- "$mode" "$size" 600 "$out/floor-$mode-$size-$pass.json" >/dev/null 2>&1 || true
    done
    for view in $views; do
      case ", $known, " in *", $view,"*|*", $view "*) ;; *) continue ;; esac
      # The order of the checkouts alternates from pass to pass, so neither always runs first.
      order="$trees"; [ $((pass % 2)) = 0 ] && order=$(echo "$trees" | tr ' ' '\n' | tac | tr '\n' ' ')
      for tree in $order; do
        name="${tree%%=*}"; dir="${tree#*=}"
        data="$out/data-$name-$view-$size-$pass"; report="$out/$name-$view-$size-$pass.json"
        (cd "$dir" && xvfb dotnet run --project src/App --no-build -- --view "$view" --window "$size" --frames "$(frames_for "$view")" \
          --quality-probe-ms 10 --data-dir "$data" --report "$report" >/dev/null 2>&1) || true
        rm -rf "$data"
      done
    done
  done
  if [ "$split" != 0 ]; then
    split_views="$views"; [ "$split" = 1 ] || split_views="$split"
    for view in $split_views; do
      for tree in $trees; do
        name="${tree%%=*}"; dir="${tree#*=}"; data="$out/data-split"
        (cd "$dir" && CROWDFORGE_PROFILE=1 CROWDFORGE_PROFILE_FINISH=1 xvfb dotnet run --project src/App --no-build -- --view "$view" --window "$size" \
          --frames "$(frames_for "$view")" --quality-probe-ms 10 --data-dir "$data" 2>/dev/null | grep '^  drawing:' > "$out/split-$name-$view-$size.txt") || true
        rm -rf "$data"
      done
    done
  fi
  echo "$size end $(load)" >> "$out/loads"
done

python3 tools/perf-table.py "$out" "$sizes" "$views" "$base"
