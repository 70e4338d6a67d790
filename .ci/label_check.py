#!/usr/bin/env python3
# Checks the world labels a run drew in its last frame (the "last frame labels:" line of its console log): the crowd
# counter (drawn "keep-clear") is there and no other label's rectangle overlaps it. Usage: label_check.py SHOT.png LOG
import re, sys
labels_line = next((l for l in open(sys.argv[2]) if "last frame labels:" in l), None)
if labels_line is None:
    sys.exit("the run did not report the labels it drew")
rects = []
for m in re.finditer(r"'([^']*)' (-?\d+),(-?\d+),(\d+),(\d+)( keep-clear)?", labels_line):
    text, x, y, w, h, keep = m.group(1), *map(int, m.groups()[1:5]), m.group(6)
    rects.append((text, x, y, w, h, keep is not None))
counters = [r for r in rects if r[5]]
if not counters:
    sys.exit("the crowd counter was not drawn")
def overlap(a, b):
    return a[1] < b[1] + b[3] and b[1] < a[1] + a[3] and a[2] < b[2] + b[4] and b[2] < a[2] + a[4]
for c in counters:
    for r in rects:
        if r is not c and overlap(c, r):
            sys.exit(f"the counter {c[0]!r} at {c[1:5]} is covered by the label {r[0]!r} at {r[1:5]}")
print(f"smoke: {sys.argv[1].rsplit('/', 1)[-1]}: {len(rects)} labels, the counter {counters[0][0]!r} clear of all of them")
