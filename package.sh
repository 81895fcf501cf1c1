#!/usr/bin/env bash
# Builds the game's packages into dist/ (or --out DIR):
#   linux    juiceglass-VERSION-linux-x64.tar.gz      the native build with the desktop entry, icons and AppStream
#                                                     metadata, laid out for /usr/local (install.sh's files)
#   deb      juiceglass_VERSION_amd64.deb             the files of ./install.sh --prefix /usr, checked with lintian
#   windows  JuiceGlass-VERSION-windows-x64.zip       the self-contained ReadyToRun build; icon and version in the .exe
#   macos    JuiceGlass-VERSION-macos-arm64.zip and JuiceGlass-VERSION-macos-x64.zip: JuiceGlass.app, self-contained
#            ReadyToRun
# With no package named, all four. Native AOT compiles only for the system it runs on, so the Windows and macOS
# builds are ReadyToRun: they start without a JIT for most code and carry their own .NET runtime.
set -euo pipefail

APP_ID=io.github.juiceglass.JuiceGlass
PROJECT_URL=https://github.com/juiceglass/juiceglass
MAINTAINER_EMAIL=juiceglass@users.noreply.github.com
# The oldest macOS the .NET 10 runtime runs on (its executables are built for 12.0).
MIN_MACOS=12.0

usage() {
  cat <<EOF
usage: ./package.sh [--out DIR] [linux|deb|windows|macos ...]
  --out DIR   write the packages to DIR (default: dist/)
  With no package named, all four are built.
EOF
}

die() { echo "error: $1" >&2; exit "${2:-1}"; }

src=$(cd "$(dirname "$0")" && pwd)
out=$src/dist
kinds=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "error: --out needs a folder" >&2; usage >&2; exit 2; }; out=$2; shift 2 ;;
    --out=*) out=${1#--out=}; shift ;;
    linux | deb | windows | macos) kinds+=("$1"); shift ;;
    -h | --help) usage; exit 0 ;;
    *) echo "error: unexpected argument '$1'" >&2; usage >&2; exit 2 ;;
  esac
done
[ ${#kinds[@]} -gt 0 ] || kinds=(linux deb windows macos)
command -v dotnet >/dev/null 2>&1 || die "the .NET 10 SDK (dotnet) is needed to build the game"
command -v zip >/dev/null 2>&1 || die "zip is needed (Debian: apt-get install zip)"

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$src/src/JuiceGlass/JuiceGlass.csproj" | head -n 1)
[ -n "$version" ] || die "no <Version> in src/JuiceGlass/JuiceGlass.csproj"
mkdir -p -- "$out"
out=$(cd "$out" && pwd)
# Every file of a package dated by the last commit, so that two builds of one commit give the same archives.
epoch=${SOURCE_DATE_EPOCH:-$(git -C "$src" log -1 --format=%ct 2>/dev/null || echo 315532800)}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A value put into a template, escaped for sed's replacement.
fill() { # fill TEMPLATE KEY=VALUE...
  local args=() kv
  for kv in "${@:2}"; do
    args+=(-e "s|@${kv%%=*}@|$(printf '%s' "${kv#*=}" | sed 's/[&|\\]/\\&/g')|g")
  done
  sed "${args[@]}" "$1"
}

# install.sh's files for PREFIX under DIR, without the manifest that install.sh --uninstall reads: a package's own
# tool removes them, and install.sh must not take a package's files for an earlier install of its own.
stage_install() { # stage_install DIR PREFIX
  "$src/install.sh" --prefix "$2" --destdir "$1" >"$work/install.log" 2>&1 || { cat "$work/install.log" >&2; die "install.sh failed"; }
  if grep -q "falls back\|the native build failed" "$work/install.log"; then
    cat "$work/install.log" >&2
    die "the native build failed; a package carries the native build only"
  fi
  rm -f -- "$1$2/lib/juiceglass/install-manifest.txt"
}

publish() { # publish RID DIR
  dotnet publish "$src/src/JuiceGlass" -c Release -r "$1" --self-contained true -p:PublishReadyToRun=true \
    -p:SatelliteResourceLanguages=en --artifacts-path "$src/artifacts/package-$1" -o "$2" >"$work/publish-$1.log" 2>&1 \
    || { cat "$work/publish-$1.log" >&2; die "dotnet publish -r $1 failed"; }
  find "$2" -name '*.pdb' -delete
}

# Zips the folder NAME under DIR, in name order, with its modes and links as they are and no owner fields.
zip_folder() { # zip_folder DIR NAME ZIP
  rm -f -- "$3"
  (cd "$1" && find "$2" -exec touch -h -d "@$epoch" {} + && find "$2" | LC_ALL=C sort | zip -q -y -X -9 -@ "$3")
}

package_linux() {
  local name=juiceglass-$version-linux-x64
  stage_install "$work/linux" /usr/local
  mv -- "$work/linux/usr/local" "$work/$name"
  rm -f -- "$out/$name.tar.gz"
  tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -C "$work" -czf "$out/$name.tar.gz" "$name"
  echo "$out/$name.tar.gz"
}

package_deb() {
  command -v dpkg-deb >/dev/null 2>&1 || die "dpkg-deb is needed (Debian: apt-get install dpkg)"
  local root=$work/deb deb=$out/juiceglass_${version}_amd64.deb
  stage_install "$root" /usr
  local doc=$root/usr/share/doc/juiceglass
  install -d -m 755 -- "$doc"
  {
    fill "$src/packaging/deb/copyright.in" PROJECT_URL="$PROJECT_URL"
  } >"$doc/copyright"
  chmod 644 -- "$doc/copyright"
  # A native package's changelog, from the release notes of the AppStream metadata.
  local date notes
  date=$(sed -n 's:.*<release version="'"$version"'" date="\([0-9-]*\)".*:\1:p' "$src/packaging/$APP_ID.metainfo.xml.in" | head -n 1)
  notes=$(sed -n '/<release version="'"$version"'"/,/<\/release>/s:.*<p>\(.*\)</p>.*:\1:p' "$src/packaging/$APP_ID.metainfo.xml.in" | head -n 1)
  [ -n "$date" ] || die "no release $version in packaging/$APP_ID.metainfo.xml.in"
  {
    printf 'juiceglass (%s) unstable; urgency=medium\n\n' "$version"
    printf '%s\n' "${notes:-Release $version.}" | fold -s -w 74 | sed 's/ *$//; 1s/^/  * /; 1!s/^/    /'
    printf '\n -- The JuiceGlass developers <%s>  %s\n' "$MAINTAINER_EMAIL" "$(LC_ALL=C date -u -d "$date 12:00" '+%a, %d %b %Y %H:%M:%S +0000')"
  } | gzip -9n >"$doc/changelog.gz"
  chmod 644 -- "$doc/changelog.gz"
  find "$root" -type d -exec chmod 755 {} +

  # The libraries the native binary and its two bundled ones link against, as Debian packages.
  local depends
  mkdir -p "$work/shlibs/debian"
  printf 'Source: juiceglass\n\nPackage: juiceglass\nArchitecture: any\n' >"$work/shlibs/debian/control"
  depends=$(cd "$work/shlibs" && find "$root/usr/lib/juiceglass" -maxdepth 1 -type f \( -name JuiceGlass -o -name '*.so*' \) -print0 \
    | xargs -0 dpkg-shlibdeps -O -e 2>/dev/null | sed -n 's/^shlibs:Depends=//p')
  [ -n "$depends" ] || depends="libc6"

  mkdir -p "$root/DEBIAN"
  fill "$src/packaging/deb/control.in" VERSION="$version" MAINTAINER_EMAIL="$MAINTAINER_EMAIL" PROJECT_URL="$PROJECT_URL" \
    INSTALLED_SIZE="$(du -sk --exclude=DEBIAN "$root" | cut -f1)" DEPENDS="$depends" >"$root/DEBIAN/control"
  (cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) >"$root/DEBIAN/md5sums"
  chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"
  rm -f -- "$deb"
  SOURCE_DATE_EPOCH=$epoch dpkg-deb --build --root-owner-group -Zxz "$root" "$deb" >/dev/null
  if command -v lintian >/dev/null 2>&1; then
    # The warnings it gives are explained in README ("Get the game"); an error fails the package.
    lintian --fail-on error "$deb" >&2 || die "lintian found errors in $deb"
  else
    echo "note: lintian is not installed; the .deb was not checked (Debian: apt-get install lintian)" >&2
  fi
  echo "$deb"
}

package_windows() {
  local name=JuiceGlass-$version-windows-x64
  publish win-x64 "$work/$name"
  zip_folder "$work" "$name" "$out/$name.zip"
  echo "$out/$name.zip"
}

package_macos() {
  local arch rid app name
  for arch in arm64 x64; do
    rid=osx-$arch
    name=JuiceGlass-$version-macos-$arch
    app=$work/$name/JuiceGlass.app
    publish "$rid" "$app/Contents/MacOS"
    install -d -m 755 -- "$app/Contents/Resources"
    install -m 644 -- "$src/src/JuiceGlass/assets/icon/juiceglass.icns" "$app/Contents/Resources/juiceglass.icns"
    fill "$src/packaging/macos/Info.plist.in" APP_ID="$APP_ID" VERSION="$version" MIN_MACOS="$MIN_MACOS" >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    zip_folder "$work/$name" JuiceGlass.app "$out/$name.zip"
    echo "$out/$name.zip"
  done
}

for kind in "${kinds[@]}"; do
  echo "building the $kind package..." >&2
  "package_$kind"
done
