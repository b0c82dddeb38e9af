#!/usr/bin/env bash
# Times each of the game's views in a window under Xvfb (Mesa's software renderer) and prints a
# table of the view's own frames: median frame (and the frame rate it allows), 99th percentile
# and slowest frame, plus the level switch's time beyond its reload delay.
# Usage: tools/perf-table.sh [SIZES] [VIEWS] [PASSES]
#   SIZES  default "540x960 1080x1920 1280x720"
#   VIEWS  default every view --view knows
#   PASSES default 2 (each figure is measured this many times; the table shows every pass)
# Reports are kept in ${CROWDFORGE_PERF_OUT:-/tmp/crowdforge-perf}.
set -euo pipefail
cd "$(dirname "$0")/.."
sizes="${1:-540x960 1080x1920 1280x720}"
views="${2:-board run200 run1000 fight200 boss300 merge100 win switch}"
passes="${3:-2}"
out="${CROWDFORGE_PERF_OUT:-/tmp/crowdforge-perf}"
mkdir -p "$out"
dotnet build src/App -c Debug -v quiet -nologo >/dev/null

frames_for() {
  case "$1" in
    board) echo 300 ;; run200|run1000) echo 600 ;; fight200|boss300) echo 1100 ;;
    merge100) echo 900 ;; win) echo 700 ;; switch) echo 420 ;; *) echo 600 ;;
  esac
}

known=$(dotnet run --project src/App --no-build -- --help | sed -n 's/.*--view NAME.*: //p')
printf '| view | size | pass | median ms (fps) | p99 ms | max ms | level switch beyond delay |\n|---|---|---|---|---|---|---|\n'
for size in $sizes; do
  for view in $views; do
    case ", $known, " in *", $view,"*|*", $view "*) ;; *) printf '| %s | %s | - | not in this build | | | |\n' "$view" "$size"; continue ;; esac
    for pass in $(seq 1 "$passes"); do
      data="$out/data-$view-$size-$pass"; report="$out/$view-$size-$pass.json"
      rm -rf "$data"
      xvfb-run -a -s "-screen 0 2000x2000x24" dotnet run --project src/App --no-build -- \
        --view "$view" --window "$size" --frames "$(frames_for "$view")" --data-dir "$data" --report "$report" >/dev/null 2>&1 || true
      python3 - "$report" "$view" "$size" "$pass" <<'EOF'
import json, sys
path, view, size, run = sys.argv[1:]
try:
    r = json.load(open(path))
except Exception as e:
    print(f"| {view} | {size} | {run} | no report ({e.__class__.__name__}) | | | |"); sys.exit()
if not r.get("viewFrames"):
    print(f"| {view} | {size} | {run} | view not reached ({r.get('viewProblem', 'no frames')}) | | | |"); sys.exit()
med = r["viewMsMedian"]
switch = f"{r['levelSwitchMsMax']:.0f} ms max, {r['levelSwitchMsMean']:.0f} mean" if "levelSwitchMsMax" in r else ""
print(f"| {view} | {size} | {run} | {med:.1f} ({1000/med:.0f}) | {r['viewMsP99']:.1f} | {r['viewMsMax']:.1f} | {switch} |")
EOF
    done
  done
done
