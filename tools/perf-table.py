#!/usr/bin/env python3
"""Prints the table of tools/perf-table.sh from its reports (also while it runs, from what is there).

Usage: tools/perf-table.py OUT_DIR "SIZES" "VIEWS" [BASE]
"""
import json, os, re, statistics, sys
out, sizes, views = sys.argv[1], sys.argv[2].split(), sys.argv[3].split()
base = sys.argv[4] if len(sys.argv) > 4 else ""
def reports(prefix):
    found = []
    for f in sorted(os.listdir(out)):
        if f.startswith(prefix + "-") and f.endswith(".json") and re.fullmatch(re.escape(prefix) + r"-\d+\.json", f):
            try: found.append(json.load(open(os.path.join(out, f))))
            except Exception: pass
    return [r for r in found if r.get("viewFrames")]
def med(rs, key): return statistics.median(r[key] for r in rs) if rs else None
loads = {}
if os.path.exists(os.path.join(out, "loads")):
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
    print("Profile split per frame (a checkout without the finishing split shows each part with the wait for the one before in it):")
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
