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
#                              the cost of composite + present against the quad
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
      for tree in $trees; do
        name="${tree%%=*}"; dir="${tree#*=}"
        data="$out/data-$name-$view-$size-$pass"; report="$out/$name-$view-$size-$pass.json"
        (cd "$dir" && xvfb dotnet run --project src/App --no-build -- --view "$view" --window "$size" --frames "$(frames_for "$view")" \
          --quality-probe-ms 10 --data-dir "$data" --report "$report" >/dev/null 2>&1) || true
        rm -rf "$data"
      done
    done
  done
  if [ "$split" = 1 ]; then
    for view in $views; do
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

python3 - "$out" "$sizes" "$views" "$base" <<'EOF'
import json, os, re, statistics, sys
out, sizes, views, base = sys.argv[1], sys.argv[2].split(), sys.argv[3].split(), sys.argv[4]
def reports(prefix):
    found = []
    for f in sorted(os.listdir(out)):
        if f.startswith(prefix + "-") and f.endswith(".json") and re.fullmatch(re.escape(prefix) + r"-\d+\.json", f):
            try: found.append(json.load(open(os.path.join(out, f))))
            except Exception: pass
    return [r for r in found if r.get("viewFrames")]
def med(rs, key): return statistics.median(r[key] for r in rs) if rs else None
loads = {}
for line in open(os.path.join(out, "loads")):
    size, when, value = line.split(); loads.setdefault(size, {})[when] = value
trees = ["before", "after"] if base else ["after"]
print("| size | load (1 min) at start / end | floor clear ms | floor quad ms |")
print("|---|---|---|---|")
quad = {}
for size in sizes:
    c, q = reports(f"floor-clear-{size}"), reports(f"floor-quad-{size}")
    quad[size] = med(q, "viewMsMedian")
    l = loads.get(size, {})
    fmt = lambda v: f"{v:.2f}" if v is not None else "-"
    print(f"| {size} | {l.get('start', '-')} / {l.get('end', '-')} | {fmt(med(c, 'viewMsMedian'))} | {fmt(quad[size])} |")
print()
head = "| view | size | median ms (fps) | p99 ms | max ms | × floor quad | level switch beyond delay |"
print(head)
print("|---|---|---|---|---|---|---|")
def cell(values, f):
    shown = [f(v) if v is not None else "-" for v in values]
    return " → ".join(shown)
for size in sizes:
    for view in views:
        per = {t: reports(f"{t}-{view}-{size}") for t in trees}
        if not any(per.values()):
            print(f"| {view} | {size} | no report | | | | |"); continue
        m = [med(per[t], "viewMsMedian") for t in trees]
        p = [med(per[t], "viewMsP99") for t in trees]
        x = [max((r["viewMsMax"] for r in per[t]), default=None) for t in trees]
        ratio = [v / quad[size] if v is not None and quad[size] else None for v in m]
        sw = [med([r for r in per[t] if "levelSwitchMsMax" in r], "levelSwitchMsMax") for t in trees]
        sw_cell = cell(sw, lambda v: f"{v:.0f} ms max") if any(v is not None for v in sw) else ""
        print(f"| {view} | {size} | {cell(m, lambda v: f'{v:.1f} ({1000 / v:.0f})')} | {cell(p, lambda v: f'{v:.1f}')} | {cell(x, lambda v: f'{v:.1f}')} | {cell(ratio, lambda v: f'{v:.1f}×')} | {sw_cell} |")
splits = sorted(f for f in os.listdir(out) if f.startswith("split-"))
if splits:
    print()
    print("| view | size | tree | composite + present ms | × floor quad | split |")
    print("|---|---|---|---|---|---|")
    for f in splits:
        _, tree, view, size = f[:-4].split("-", 3)
        line = open(os.path.join(out, f)).read().strip()
        parts = dict((k.strip(), float(v)) for k, v in re.findall(r"(\w[\w ]*?) (\d+\.\d+)", line.replace("drawing: ", "")))
        cp = parts.get("composite", 0) + parts.get("present", 0)
        q = quad.get(size)
        print(f"| {view} | {size} | {tree} | {cp:.2f} | {cp / q:.2f}× | {line.replace('drawing: ', '').split(';')[0]} |" if q else f"| {view} | {size} | {tree} | {cp:.2f} | - | {line} |")
EOF
