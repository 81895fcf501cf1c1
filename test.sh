#!/usr/bin/env bash
# Runs every test, the window tests under Xvfb included.
# As root on a fresh Debian machine it first installs what the window and install tests need.
# --fast: only the headless tests (no window, no Xvfb, no packages, no browser), for the edit-test loop.
# The package tests (Category=Package) build the four packages with package.sh, or take them from the folder
# JUICEGLASS_PACKAGES names, and run the Windows build under Wine and the .deb with dpkg (as root).
set -euo pipefail
cd "$(dirname "$0")"

fast=0
args=()
filter=""
while [ $# -gt 0 ]; do
  case "$1" in
    --fast) fast=1 ;;
    --filter) filter="${2:?--filter needs an expression}"; shift ;;
    *) args+=("$1") ;;
  esac
  shift
done

if [ "$fast" = 1 ]; then
  export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
  headless="Category!=Window&Category!=Package&Category!=Browser"
  exec dotnet test JuiceGlass.sln --filter "${filter:+($filter)&}$headless" "${args[@]}"
fi
[ -n "$filter" ] && args+=(--filter "$filter")

need=()
packages="xvfb xdotool x11-apps x11-utils imagemagick sox openbox fontconfig fonts-dejavu-core desktop-file-utils appstream gcc zlib1g-dev wine64 lintian icoutils zip unzip dpkg-dev chromium zbar-tools"
for tool in xvfb-run xdotool xprop convert sox fc-match desktop-file-validate appstreamcli gcc wine lintian wrestool zip unzip dpkg-shlibdeps chromium zbarimg; do
  command -v "$tool" >/dev/null 2>&1 || need+=("$tool")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing test tools (missing: ${need[*]})" >&2
    apt-get update -qq
    # shellcheck disable=SC2086
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq $packages >/dev/null
  else
    echo "missing: ${need[*]} — install them (Debian: sudo apt-get install -y $packages; Node.js with npm for the browser tests)" >&2
    exit 1
  fi
fi

# The browser tests' DevTools client, as the lock file pins it.
if [ ! -d tests/browser/node_modules/puppeteer-core ] || [ tests/browser/package-lock.json -nt tests/browser/node_modules/.package-lock.json ]; then
  (cd tests/browser && npm ci --no-audit --no-fund --loglevel=error)
fi

# Window and package tests must run here, not skip.
export JUICEGLASS_REQUIRE_WINDOW=1
export JUICEGLASS_REQUIRE_PACKAGES=1
# No sound card is needed: tests that measure sound point OpenAL at a wave file themselves.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
dotnet test JuiceGlass.sln "${args[@]}"
