#!/usr/bin/env bash
# The game's window against a bare MonoGame reference (the shared harness's perf-ref), every scene and view in one run,
# each case as its own interleaved comparison, against the reference built ahead of time (as the game ships) and as
# MonoGame's template builds it (JIT); prints one line of ratios per case and reference at the end.
#
#   bench/perf-window.sh [--cases LIST] [--refs LIST] [--self] [--scaling] [HARNESS OPTIONS...]
#
#   --cases LIST   comma-separated subset of: launch, start, chooser, play, rolled, fruit300 (default: all)
#   --refs LIST    aot, jit or both (default: aot,jit)
#   --self         also the reference against itself (the noise floor of this machine, now)
#   --scaling      also play with N pieces of fruit and N bubbles for N = 0, 50, 100, 200, 300, against 40 sprites
#   HARNESS OPTIONS go to compare.sh unchanged, e.g. --runs 7 --duration 10
#
# Each scene is paired with a reference that draws about as many pixels as it does (README, Benchmarks).
# Goals against the reference built ahead of time: CPU <= 0.95x, window mapped <= 1.1x, first frame <= 1.2x,
# peak RSS <= 1.25x; 0 bytes allocated after frame 60.
# JUICEGLASS_BUILD=readytorun measures the runtime-bound ReadyToRun build instead of the native one;
# JUICEGLASS_PERF_BIN=/path/to/JuiceGlass measures that binary and skips the publish.
set -euo pipefail
cd "$(dirname "$0")/.."
cases="launch,start,chooser,play,rolled,fruit300"
refs="aot,jit"
self=0
scaling=0
harness=()
while [ $# -gt 0 ]; do
  case "$1" in
    --cases) cases="${2:?--cases needs a list}"; shift ;;
    --refs) refs="${2:?--refs needs a list}"; shift ;;
    --self) self=1 ;;
    --scaling) scaling=1 ;;
    *) harness+=("$1") ;;
  esac
  shift
done

# shellcheck source=bench/measured-game.sh
. bench/measured-game.sh
printf '0 roll 30\n' >"$WORK/rolled.input"
# A fixed phone screen where the game has one, so that every window draws the same 540x960 pixels.
window=()
if "$game" --help 2>/dev/null | grep -q -- '--window'; then
  window=(--window 540x960)
fi

# name | reference arguments | game arguments
# The reference draws a full-screen background, one liquid polygon and N 64x64 alpha sprites; N is the game's blended
# pixels beyond its background, in 64x64 sprites (README, Benchmarks, says what each scene draws).
table=(
  "launch|--sprites 30|"
  "start|--sprites 30|--scene Start"
  "chooser|--sprites 60|--scene Skins"
  "play|--sprites 20|--scene Play"
  "rolled|--sprites 20|--scene Play --input $WORK/rolled.input"
  "fruit300|--sprites 300|--scene Play --fruit 300"
)
if [ "$scaling" = 1 ]; then
  for n in 0 50 100 200 300; do
    table+=("scale$n|--sprites 40|--scene Play --fruit $n --bubbles $n")
  done
fi

results=()
status=0
run_case() { # name, ref kind (aot|jit), ref args, target command...
  local name=$1 kind=$2 ref=$3
  shift 3
  local out="$WORK/$name.$kind" build=()
  [ "$kind" = aot ] && build=(--ref-aot)
  echo "== $name against the $kind reference ($ref)" >&2
  # shellcheck disable=SC2086
  if ! "$HARNESS/compare.sh" "${build[@]}" --out "$out" "${harness[@]}" --title "$TITLE" -- $ref -- "$@" >"$out.table"; then
    status=1
  fi
  results+=("$name|$kind|$ref|$out/summary.txt")
}

kinds=()
[[ ",$refs," == *",aot,"* ]] && kinds+=(aot)
[[ ",$refs," == *",jit,"* ]] && kinds+=(jit)
[ ${#kinds[@]} -gt 0 ] || { echo "--refs: aot, jit or both" >&2; exit 2; }

for kind in "${kinds[@]}"; do
  if [ "$self" = 1 ]; then
    TITLE=perf-ref run_case self "$kind" "--sprites 40" '{ref}' --sprites 40 --duration '{duration}'
  fi
done
for row in "${table[@]}"; do
  IFS='|' read -r name ref args <<<"$row"
  [[ ",$cases," == *",$name,"* || "$name" == scale* ]] || continue
  for kind in "${kinds[@]}"; do
    DATA=$(mktemp -d -p "$WORK")
    # shellcheck disable=SC2086
    TITLE=JuiceGlass run_case "$name" "$kind" "$ref" "$game" $args "${window[@]}" --duration '{duration}' --perf --data-dir "$DATA"
  done
done

# One line per case and reference: the ratio of the medians and the spread of the pairs, then the game's own figures.
field() { # summary file, row label -> "ratio [min..max]"
  awk -v label="$2" 'index($0, label) == 1 { n = split($0, f, /  +/); sub(/ *\(.*/, "", f[n]); printf "%s [%s]", f[n - 1], f[n] }' "$1"
}
value() { # summary file, row label, column (2 = ref median, 3 = target median)
  awk -v label="$2" -v col="$3" 'index($0, label) == 1 { n = split($0, f, /  +/); print f[col] }' "$1"
}
printf '\n%-9s %-4s %-14s %-22s %-22s %-22s %-22s %-10s %-9s %s\n' case ref "reference load" "CPU target/ref [pairs]" "window mapped" \
  "first frame" "peak RSS" "CPU s" "p99 ms" "alloc after frame 60"
for r in "${results[@]}"; do
  IFS='|' read -r name kind ref summary <<<"$r"
  [ -f "$summary" ] || { printf '%-9s %-4s (no summary)\n' "$name" "$kind"; continue; }
  printf '%-9s %-4s %-14s %-22s %-22s %-22s %-22s %-10s %-9s %s\n' "$name" "$kind" "$ref" \
    "$(field "$summary" 'CPU user+sys')" "$(field "$summary" 'window mapped, ms')" "$(field "$summary" 'first draw, ms')" \
    "$(field "$summary" 'peak RSS')" "$(value "$summary" 'CPU user+sys' 3)" "$(value "$summary" 'frame time p99' 3)" \
    "$(value "$summary" 'alloc bytes' 3)"
done
exit $status
