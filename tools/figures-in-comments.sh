#!/usr/bin/env bash
# Lists code comments that quote a measured figure (bytes, KB, MB, ms, µs, a ratio such as 1.5x or 1.8×, a percentage).
# Figures belong in README's benchmark section; a comment gives the reason. Some hits are rules rather than
# measurements (a 10 % step, a 15 % limit of the phone SDK): read each one. Exit code 1 when it finds any.
set -euo pipefail
cd "$(dirname "$0")/.."
# A ratio is a number followed by x or × that no second number follows ("1.5x", not "540 x 960").
pattern='(//|#|<!--).*(\d[\d.,]* ?(KB|MB|GB|ms|µs|bytes|B\b)|\d+(\.\d+)? ?[x×](?! ?\d)\b|\d+(\.\d+)? ?%)'
if git grep -nP "$pattern" -- '*.cs' '*.sh' '*.csproj' '*.props' '*.targets' ':!tools/figures-in-comments.sh'; then
  exit 1
fi
