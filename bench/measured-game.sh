# Sourced by the window benchmarks, from the repository's root: finds the perf harness and the game to measure.
# Sets HARNESS, WORK (a scratch folder) and game: JUICEGLASS_PERF_BIN, or the shipped build as install.sh makes it,
# native (ahead-of-time compiled), or the runtime-bound ReadyToRun build with JUICEGLASS_BUILD=readytorun. Both
# folders go at exit.
HARNESS=${PERF_HARNESS:-../shared/tools/perf}
[ -x "$HARNESS/compare.sh" ] || { echo "perf harness not found at $HARNESS (set PERF_HARNESS)" >&2; exit 2; }

WORK=$(mktemp -d)
bin=
trap 'rm -rf "$WORK" ${bin:+"$bin"}' EXIT
if [ -n "${JUICEGLASS_PERF_BIN:-}" ]; then
  game=$JUICEGLASS_PERF_BIN
else
  if [ "${JUICEGLASS_BUILD:-native}" = readytorun ]; then
    kind=(--self-contained false)
  else
    kind=(-p:JuiceGlassAot=true)
  fi
  # A folder of this run's own: another checkout may be measuring at the same time.
  bin=$(mktemp -d /tmp/juiceglass-perf-bin.XXXXXX)
  dotnet publish -c Release -r linux-x64 "${kind[@]}" --artifacts-path "artifacts/perf-${JUICEGLASS_BUILD:-native}" src/JuiceGlass -o "$bin" >/dev/null
  game=$bin/JuiceGlass
fi
