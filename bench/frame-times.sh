#!/usr/bin/env bash
# Frame times of scene changes and first visits against the bare MonoGame window (the shared harness's perf-ref).
#
#   bench/frame-times.sh [HARNESS OPTIONS...]      (default: --runs 3 --duration 14; e.g. --runs 5)
#
# One launch walks Loading -> Start -> Skins -> Play -> Skins -> Play by scripted input in a 540x960 window; the
# harness alternates it with the bare reference window under one Xvfb. The game writes every presented frame's interval
# and scene (JUICEGLASS_FRAME_TIMES). For each scene change the longest frame of the new scene's first second, over the
# measured runs, is set against the reference's 99th-percentile frame time (the median of its runs).
# Goal: no such frame longer than 2x the reference's p99.
# JUICEGLASS_BUILD=readytorun measures the ReadyToRun build instead of the native one;
# JUICEGLASS_PERF_BIN=/path/to/JuiceGlass measures that binary and skips the publish.
set -euo pipefail
cd "$(dirname "$0")/.."
harness=(--runs 3 --duration 14)
[ $# -gt 0 ] && harness=("$@")
warmup=1
for ((i = 0; i < ${#harness[@]}; i++)); do
  [ "${harness[$i]}" = --warmup ] && warmup=${harness[$((i + 1))]}
done

# shellcheck source=bench/measured-game.sh
. bench/measured-game.sh

# Start comes by itself after the loading screen (1.5 s); the skin button "6" starts play with that drink.
cat >"$WORK/visits.input" <<'INPUT'
3.0 click StartButton
5.0 click 6
9.0 key Escape
11.0 click 6
INPUT
mkdir -p "$WORK/frames" "$WORK/data"
# Each run writes a file of its own (the wrapper's pid is the game's: it execs).
cat >"$WORK/game.sh" <<WRAP
#!/bin/sh
JUICEGLASS_FRAME_TIMES="$WORK/frames/\$\$.tsv" exec "$game" "\$@"
WRAP
chmod +x "$WORK/game.sh"

status=0
"$HARNESS/compare.sh" --out "$WORK/cmp" "${harness[@]}" --title JuiceGlass -- -- \
  "$WORK/game.sh" --window 540x960 --input "$WORK/visits.input" --duration '{duration}' --perf --data-dir "$WORK/data" \
  >"$WORK/table" || status=1
cat "$WORK/table"

# The measured runs' files, oldest first, after the warm-up runs' ones.
mapfile -t files < <(ls -tr "$WORK"/frames/*.tsv 2>/dev/null | tail -n +$((warmup + 1)))
[ ${#files[@]} -gt 0 ] || { echo "no frame times were written" >&2; exit 1; }
ref_p99=$(awk -F'\t' 'NR == 1 { for (i = 1; i <= NF; i++) c[$i] = i; next }
                      $1 == "run" && $3 == "ref" && $c["frame_p99_ms"] != "NA" { print $c["frame_p99_ms"] }' "$WORK/cmp/runs.tsv" |
          sort -g | awk '{ v[++n] = $1 } END { if (!n) print "NA"; else print (n % 2) ? v[(n + 1) / 2] : (v[n / 2] + v[n / 2 + 1]) / 2 }')
[ "$ref_p99" != NA ] || { echo "the reference reported no frame times" >&2; exit 1; }

# Per run, one line per scene change: index, what, the longest frame of the new scene's first 60 frames, its offset;
# and the run's longest frame after frame 60.
for f in "${files[@]}"; do
  awk -F'\t' '
    NR == 1 { next }
    $3 != scene {
      i++; from[i] = $1
      what[i] = scene == "" ? "launch: " $3 : scene " -> " $3 (($3 in seen) ? "" : " (first visit)")
      seen[$3] = 1; scene = $3; worst[i] = -1
    }
    $1 - from[i] < 60 && $2 + 0 > worst[i] { worst[i] = $2 + 0; off[i] = $1 - from[i] }
    $1 > 60 && $2 + 0 > whole { whole = $2 + 0 }
    END { for (k = 1; k <= i; k++) printf "%d\t%s\t%s\t%d\n", k, what[k], worst[k], off[k]; printf "0\twhole\t%s\t0\n", whole }' "$f"
done >"$WORK/changes"

awk -F'\t' -v ref="$ref_p99" -v runs=${#files[@]} '
  $1 > n { n = $1 }
  $2 == "whole" { if ($3 + 0 > whole) whole = $3 + 0; next }
  { name[$1] = $2; count[$1]++; if ($3 + 0 > worst[$1] + 0 || count[$1] == 1) { worst[$1] = $3 + 0; off[$1] = $4 } }
  END {
    limit = 2 * ref
    printf "\nreference (bare window) frame time p99: %.3f ms (median of its runs); limit 2x: %.3f ms; %d game runs\n", ref, limit, runs
    printf "%-34s %-26s %-10s %s\n", "scene change", "longest frame, ms (+frame)", "x ref p99", "within 2x"
    over = 0
    for (i = 1; i <= n; i++) {
      ok = worst[i] <= limit
      if (i > 1 && !ok) over++
      verdict = i == 1 ? "(start-up: not judged)" : ok ? "yes" : "NO"
      if (count[i] != runs) verdict = verdict " (in " count[i] " of " runs " runs)"
      printf "%-34s %-26s %-10.2f %s\n", name[i], sprintf("%.3f (+%d)", worst[i], off[i]), worst[i] / ref, verdict
    }
    printf "longest frame after frame 60, whole run: %.3f ms (%.2fx)\n", whole, whole / ref
    exit over > 0 ? 3 : 0
  }' "$WORK/changes" || status=$?
exit $status
