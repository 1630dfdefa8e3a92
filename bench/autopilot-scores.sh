#!/usr/bin/env bash
# What the autopilot scores on a drift map over a range of seeds: each seed one headless run of
# the Release build (at most JOBS at once; the machine is shared), then one line per seed and the
# median drift score and the number of runs that ended in a crash.
#
#   bench/autopilot-scores.sh [--scene 1|2] [--keys] [--seconds S] [--seeds A-B] [--jobs N] [--out DIR]
#
# Builds src/App in Release first (pass --no-build to skip it). The reports stay in --out
# (a fresh temporary folder by default) as seed-N.json for a closer look.
set -euo pipefail

scene=1 keys="" seconds=120 first=1 last=20 jobs=4 out="" build=1
while [[ $# -gt 0 ]]; do
  case "$1" in
    --scene) scene="$2"; shift 2 ;;
    --keys) keys="--keys"; shift ;;
    --seconds) seconds="$2"; shift 2 ;;
    --seeds) first="${2%-*}"; last="${2#*-}"; shift 2 ;;
    --jobs) jobs="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    --no-build) build=0; shift ;;
    *) echo "unknown option: $1" >&2; exit 2 ;;
  esac
done
(( jobs >= 1 && jobs <= 4 )) || { echo "--jobs must be 1 to 4" >&2; exit 2; }

root="$(cd "$(dirname "$0")/.." && pwd)"
[[ -n "$out" ]] || out="$(mktemp -d)"
mkdir -p "$out"
if (( build )); then dotnet build -c Release "$root/src/App" -v q -nologo >/dev/null; fi
dll="$(ls "$root"/src/App/bin/Release/net*/TovraDrift.dll | head -1)"

run_one() {
  local seed="$1" data
  data="$(mktemp -d)"
  dotnet "$dll" --data-dir "$data" --scene "$scene" --headless --autopilot $keys \
    --seconds "$seconds" --seed "$seed" --report "$out/seed-$seed.json" >/dev/null 2>"$out/seed-$seed.err" || true
  rm -rf "$data"
}
export -f run_one
export dll scene keys seconds out
seq "$first" "$last" | xargs -P "$jobs" -I{} bash -c 'run_one {}'

python3 - "$out" "$first" "$last" <<'EOF'
import json, statistics, sys
out, first, last = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
scores, crashes, missing = [], 0, []
for seed in range(first, last + 1):
    try:
        with open(f"{out}/seed-{seed}.json") as f: drift = json.load(f)["drift"]
    except (OSError, KeyError, ValueError):
        missing.append(seed); continue
    crash = drift.get("crashTime")
    crashes += crash is not None
    scores.append(drift["globalScore"])
    print(f"seed {seed:3}: score {drift['globalScore']:8.1f}  avg {drift.get('avarageSpeed', 0):5.1f} km/h  "
          + (f"crash at {crash:.1f} s" if crash is not None else "no crash"))
if scores:
    print(f"median {statistics.median(scores):.1f}  mean {statistics.mean(scores):.1f}  "
          f"min {min(scores):.1f}  max {max(scores):.1f}  crashes {crashes} of {len(scores)}")
if missing:
    print("no report for seeds " + ", ".join(map(str, missing)) + f" (see {out}/seed-N.err)")
    sys.exit(1)
EOF
