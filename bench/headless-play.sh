#!/usr/bin/env bash
# Headless play, the whole process from start to exit, in the native build (as shipped) and the JIT build (framework-
# dependent ReadyToRun, as `install.sh --build readytorun` makes it), in interleaved pairs so that the machine's load
# falls on both alike. Goals: play with 150 pieces of fruit at 150x real time or more in the native build, and the
# native build's wall time no more than the JIT build's; play without fruit at 20,000x or more.
#
#   bench/headless-play.sh [--runs K] [--fruit N] [--duration S] [--seed N] [--no-avx512] [--native BIN] [--jit BIN]
#
# --no-avx512 adds a JIT run with DOTNET_EnableAVX512=0 to each pair (what the JIT makes on a processor without it);
# --native and --jit measure given binaries rather than publishing this checkout's.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=5 fruit=150 duration=600 seed=1 avx512off=0 native= jit=
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --fruit) fruit=$2; shift 2 ;;
    --duration) duration=$2; shift 2 ;;
    --seed) seed=$2; shift 2 ;;
    --no-avx512) avx512off=1; shift ;;
    --native) native=$2; shift 2 ;;
    --jit) jit=$2; shift 2 ;;
    *) echo "unknown option: $1" >&2; exit 2 ;;
  esac
done

work=$(mktemp -d /tmp/juiceglass-headless-play.XXXXXX)
trap 'rm -rf "$work"' EXIT
if [ -z "$native" ]; then
  dotnet publish -c Release -r linux-x64 -p:JuiceGlassAot=true --artifacts-path artifacts/bench-native src/JuiceGlass -o "$work/native" >/dev/null
  native=$work/native/JuiceGlass
fi
if [ -z "$jit" ]; then
  dotnet publish -c Release -r linux-x64 --self-contained false --artifacts-path artifacts/bench-jit src/JuiceGlass -o "$work/jit" >/dev/null
  jit=$work/jit/JuiceGlass
fi

# One run: "wall cpu" in seconds.
measure() {
  local TIMEFORMAT='%R %U %S'
  { time "$@" --headless --seed "$seed" --duration "$duration" --scene Play --fruit "$fruit" >/dev/null 2>&1; } 2>&1 |
    awk '{ printf "%.3f %.3f\n", $1, $2 + $3 }'
}

kinds=(native jit)
[ "$avx512off" = 1 ] && kinds+=(jit-noavx512)
echo "headless play, --fruit $fruit --duration $duration --seed $seed, $runs interleaved runs of each (load: $(cut -d' ' -f1-3 /proc/loadavg))"
measure "$native" >/dev/null # warm the file cache
for ((i = 1; i <= runs; i++)); do
  line="run $i:"
  for kind in "${kinds[@]}"; do
    case "$kind" in
      native) r=$(measure "$native") ;;
      jit) r=$(measure "$jit") ;;
      jit-noavx512) r=$(DOTNET_EnableAVX512=0 measure "$jit") ;;
    esac
    echo "$kind $r" >>"$work/times"
    line+=" $kind ${r% *} s wall, ${r#* } s CPU;"
  done
  echo "$line"
done
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
for kind in "${kinds[@]}"; do
  wall=$(awk -v k="$kind" '$1 == k { print $2 }' "$work/times" | median)
  cpu=$(awk -v k="$kind" '$1 == k { print $3 }' "$work/times" | median)
  awk -v k="$kind" -v w="$wall" -v c="$cpu" -v d="$duration" \
    'BEGIN { printf "%-13s median %.2f s wall (%.0fx real time), %.2f s CPU\n", k, w, d / w, c }'
  eval "wall_${kind//-/_}=$wall cpu_${kind//-/_}=$cpu"
done
awk -v nw="$wall_native" -v nc="$cpu_native" -v jw="$wall_jit" -v jc="$cpu_jit" \
  'BEGIN { printf "native / JIT: wall %.2fx, CPU %.2fx\n", nw / jw, nc / jc }'
if [ "$avx512off" = 1 ]; then
  awk -v nw="$wall_native" -v nc="$cpu_native" -v jw="$wall_jit_noavx512" -v jc="$cpu_jit_noavx512" \
    'BEGIN { printf "native / JIT without AVX-512: wall %.2fx, CPU %.2fx\n", nw / jw, nc / jc }'
fi
