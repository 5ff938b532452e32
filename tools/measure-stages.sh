#!/usr/bin/env bash
# Replays every stage's reference solution and near misses in many fresh game processes and
# prints, per stage, how often the solution clears and each near miss fails.
# Usage: tools/measure-stages.sh [RUNS] [JOBS] [STAGES...]   (defaults: 50 runs, 10 jobs, 1 to 70)
# With ROOM=1 it also plays the par solution and each reference ladder moved by the stage's
# tolerance (both ends, one ladder at a time), which must clear as the solution does.
# Needs a built game: LADDERLINE_DLL (default: a Release build of this tree under /tmp, one per checkout).
set -euo pipefail
runs=${1:-50}; jobs=${2:-10}; shift $(( $# > 2 ? 2 : $# )) || true
stages=("$@"); [ ${#stages[@]} -eq 0 ] && stages=($(seq 1 70))
root=$(cd "$(dirname "$0")/.." && pwd)
dll=${LADDERLINE_DLL:-}
if [ -z "$dll" ]; then
  # A build per checkout, so two working trees measured at once do not overwrite each other's game.
  art=/tmp/ladderline-measure-$(printf '%s' "$root" | md5sum | cut -c1-8)
  dotnet build "$root/game/Ladderline.csproj" -c Release --artifacts-path "$art" -v q -nologo >/dev/null
  dll=$(find "$art/bin" -name Ladderline.dll -path '*release*' | head -1)
fi
work=$(mktemp -d /tmp/ladderline-measure.XXXXXX)

# One script per scenario: stage S, scenario 0 the solution, 1.. the near misses.
python3 - "$root/content/stages" "$work" "${ROOM:-0}" "${stages[@]}" <<'PY'
import json, re, sys, os
src, out, room, stages = sys.argv[1], sys.argv[2], sys.argv[3] == "1", sys.argv[4:]
def load(path):
    text = open(path).read()
    text = re.sub(r'("(?:\\.|[^"\\])*")|//[^\n]*|/\*.*?\*/', lambda m: m.group(1) or '', text, flags=re.S)
    text = re.sub(r',(\s*[\]}])', r'\1', text)
    return json.loads(text)
for s in stages:
    d = load(os.path.join(src, f"{int(s):02d}.json"))
    scenarios = [d["solution"]] + [m["drags"] for m in d.get("near_misses", [])]
    clearing = []
    if room:
        t = d.get("tolerance", 0.25)
        clearing.append(d["par_solution"])
        for k in range(len(d["solution"])):
            for shift in (-t, t):
                moved = [dict(g) for g in d["solution"]]
                moved[k]["z0"] = max(-4.5, min(4.5, moved[k]["z0"] + shift))
                moved[k]["z1"] = max(-4.5, min(4.5, moved[k]["z1"] + shift))
                clearing.append(moved)
    for i, drags in enumerate(clearing):
        lines = ["frames 2"] + [f"drag {g['rail']} {g['z0']} {g['x1']} {g['z1']}" for g in drags]
        lines += ["press play", "wait 20", "dump " + os.path.join(out, f"{s}-c{i}-RUN.json")]
        open(os.path.join(out, f"{s}-c{i}.script"), "w").write("\n".join(lines) + "\n")
    for i, drags in enumerate(scenarios):
        lines = ["frames 2"] + [f"drag {g['rail']} {g['z0']} {g['x1']} {g['z1']}" for g in drags]
        lines += ["press play", "wait 20", "dump " + os.path.join(out, f"{s}-{i}-RUN.json")]
        open(os.path.join(out, f"{s}-{i}.script"), "w").write("\n".join(lines) + "\n")
PY

run_one() { # stage scenario run
  local s=$1 i=$2 r=$3 dir
  dir=$(mktemp -d "$work/store.XXXXXX")
  sed "s/RUN/$r/" "$work/$s-$i.script" > "$dir/s.txt"
  dotnet "$dll" --headless --data-dir "$dir" --set InitJudge=0 --set ClearStage=$((s - 1)) --set NowStage="$s" \
    --script "$dir/s.txt" > "$dir/out.txt" 2>&1 || echo "exit $? $s $i $r" >> "$work/errors.txt"
  rm -rf "$dir"
}
export -f run_one; export work dll
for f in "$work"/*.script; do
  b=$(basename "$f" .script); for r in $(seq 1 "$runs"); do echo "${b%-*} ${b#*-} $r"; done
done | xargs -P "$jobs" -n 3 bash -c 'run_one "$@"' _

python3 - "$work" "$runs" "${stages[@]}" <<'PY'
import json, sys, os, glob
work, runs, stages = sys.argv[1], int(sys.argv[2]), sys.argv[3:]
def clears(s, name):
    return sum(1 for f in glob.glob(os.path.join(work, f"{s}-{name}-*.json"))
               if json.load(open(f))["store"].get("ClearStage", 0) >= int(s))
room = os.path.exists(os.path.join(work, f"{stages[0]}-c0.script"))
print("stage | solution clears | near misses fail" + (" | par solution, then each ladder moved by -t and +t, clear" if room else ""))
for s in stages:
    cells = []
    i = 0
    while os.path.exists(os.path.join(work, f"{s}-{i}.script")):
        cleared = 0
        for f in glob.glob(os.path.join(work, f"{s}-{i}-*.json")):
            d = json.load(open(f))
            if d["store"].get("ClearStage", 0) >= int(s): cleared += 1
        cells.append(cleared)
        i += 1
    misses = " ".join(f"{runs - c}/{runs}" for c in cells[1:]) or "-"
    extra = ""
    if room:
        k, moved = 0, []
        while os.path.exists(os.path.join(work, f"{s}-c{k}.script")):
            moved.append(f"{clears(s, f'c{k}')}/{runs}"); k += 1
        extra = " | " + " ".join(moved)
    print(f"{s} | {cells[0]}/{runs} | {misses}{extra}")
PY
[ -f "$work/errors.txt" ] && { echo "runs that failed to complete:"; cat "$work/errors.txt"; }
echo "results in $work"
