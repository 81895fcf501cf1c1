#!/usr/bin/env bash
# Publishes the game (natively compiled unless --build readytorun) and installs it like a desktop application:
#   PREFIX/lib/juiceglass/                the published game (and install-manifest.txt, the list of what was installed)
#   PREFIX/bin/juiceglass                 a symlink to the game
#   PREFIX/share/applications/            the desktop entry
#   PREFIX/share/icons/hicolor/*/apps/    the icon, PNG at every generated size plus SVG
#   PREFIX/share/metainfo/                the AppStream metadata
# --uninstall removes exactly what the manifest lists, and the folders the install created if they are empty again.
set -euo pipefail

APP_ID=io.github.juiceglass.JuiceGlass
# The project's public address: AppStream's links and screenshot addresses are made from it.
PROJECT_URL=https://github.com/juiceglass/juiceglass

usage() {
  cat <<EOF
usage: ./install.sh [--prefix DIR] [--destdir DIR] [--build native|readytorun] [--uninstall]
  --prefix DIR   install under DIR (default: ~/.local)
  --destdir DIR  write the files under DIR/PREFIX instead, for a package to carry to PREFIX (the desktop entry names
                 PREFIX/bin/juiceglass); package.sh builds the tarball and the .deb so
  --build KIND   native (default): ahead-of-time compiled, needs no .NET runtime;
                 readytorun: needs the .NET 10 runtime. A failed native build falls back to readytorun, with a warning.
  --uninstall    remove what an earlier install into DIR put there
EOF
}

die() { echo "error: $1" >&2; exit "${2:-1}"; }

prefix=""
destdir=""
mode=install
build=native
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || { echo "error: --prefix needs a folder" >&2; usage >&2; exit 2; }; prefix=$2; shift 2 ;;
    --prefix=*) prefix=${1#--prefix=}; shift ;;
    --destdir) [ $# -ge 2 ] || { echo "error: --destdir needs a folder" >&2; usage >&2; exit 2; }; destdir=$2; shift 2 ;;
    --destdir=*) destdir=${1#--destdir=}; shift ;;
    --build) [ $# -ge 2 ] || { echo "error: --build needs native or readytorun" >&2; usage >&2; exit 2; }; build=$2; shift 2 ;;
    --build=*) build=${1#--build=}; shift ;;
    --uninstall) mode=uninstall; shift ;;
    -h | --help) usage; exit 0 ;;
    *) echo "error: unexpected argument '$1'" >&2; usage >&2; exit 2 ;;
  esac
done
case "$build" in
  native | readytorun) ;;
  *) echo "error: --build: '$build' is not native or readytorun" >&2; usage >&2; exit 2 ;;
esac
if [ -z "$prefix" ]; then
  [ -n "${HOME:-}" ] || die "HOME is not set; give --prefix DIR" 2
  prefix=$HOME/.local
fi
# The path goes into the desktop entry's Exec line: refuse what would need escaping there rather than escape it.
case "$prefix" in
  *[\"\`\$\\%]* | *[[:cntrl:]]*) die "--prefix: '$prefix' holds a character a desktop entry cannot carry (\" \` \$ \\ % or a control character)" 2 ;;
esac
prefix=$(realpath -m -- "$prefix")
# The files go under DESTDIR; what they say about where they live (the desktop entry's Exec line) is PREFIX.
target=$prefix
if [ -n "$destdir" ]; then
  prefix=$(realpath -m -- "$destdir/$prefix")
fi

src=$(cd "$(dirname "$0")" && pwd)
lib_rel=lib/juiceglass
manifest_rel=$lib_rel/install-manifest.txt
manifest=$prefix/$manifest_rel

# Every manifest line is "file|link|dir RELATIVE-PATH"; a path that leaves the prefix is refused.
check_rel() {
  case "/$1/" in
    *"/../"* | *"/./"* | "//"*) die "$manifest: '$1' is not a path inside the prefix" ;;
  esac
}

remove_installed() {
  local kind rel files=() dirs=()
  # The whole list is checked before anything goes, so a damaged manifest removes nothing.
  while read -r kind rel; do
    [ -n "$kind" ] || continue
    check_rel "$rel"
    case "$kind" in
      file | link) files+=("$rel") ;;
      dir) dirs+=("$rel") ;;
      *) die "$manifest: unknown entry '$kind'" ;;
    esac
  done <"$manifest"
  for rel in "${files[@]}"; do
    if [ -f "$prefix/$rel" ] || [ -L "$prefix/$rel" ]; then rm -f -- "$prefix/$rel"; fi
  done
  rm -f -- "$manifest"
  local i
  for ((i = ${#dirs[@]} - 1; i >= 0; i--)); do
    if [ -d "$prefix/${dirs[i]}" ] && ! rmdir -- "$prefix/${dirs[i]}" 2>/dev/null; then
      echo "kept $prefix/${dirs[i]}: it holds files the install did not put there" >&2
    fi
  done
}

if [ "$mode" = uninstall ]; then
  [ -f "$manifest" ] || die "nothing to uninstall in $prefix (no $manifest_rel)"
  remove_installed
  echo "uninstalled JuiceGlass from $prefix"
  exit 0
fi

command -v dotnet >/dev/null 2>&1 || die "the .NET 10 SDK (dotnet) is needed to build the game"

icon_sizes=()
for png in "$src"/src/JuiceGlass/assets/icon/juiceglass-*.png; do
  size=${png##*-}
  icon_sizes+=("${size%.png}")
done
[ ${#icon_sizes[@]} -gt 0 ] || die "no icons in $src/src/JuiceGlass/assets/icon (run tools/AssetGen)"

targets=(bin/juiceglass "share/applications/$APP_ID.desktop" "share/metainfo/$APP_ID.metainfo.xml" "share/icons/hicolor/scalable/apps/$APP_ID.svg")
for size in "${icon_sizes[@]}"; do
  targets+=("share/icons/hicolor/${size}x$size/apps/$APP_ID.png")
done

# Another program's files are never overwritten; our own earlier install is replaced.
declare -A ours=()
if [ -f "$manifest" ]; then
  while read -r kind rel; do
    if [ -n "$kind" ]; then ours[$rel]=1; fi
  done <"$manifest"
elif [ -e "$prefix/$lib_rel" ]; then
  die "$prefix/$lib_rel exists but holds no $manifest_rel; remove it or choose another --prefix"
fi
for rel in "${targets[@]}"; do
  if { [ -e "$prefix/$rel" ] || [ -L "$prefix/$rel" ]; } && [ -z "${ours[$rel]:-}" ]; then
    die "$prefix/$rel exists and was not installed by this script; remove it or choose another --prefix"
  fi
done

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
# A build folder of its own, so publishing never disturbs the work tree's everyday build.
publish() { # publish KIND
  local extra=(--self-contained false)
  [ "$1" = native ] && extra=(-p:JuiceGlassAot=true)
  rm -rf "$stage/lib"
  dotnet publish "$src/src/JuiceGlass" -c Release -r linux-x64 "${extra[@]}" --artifacts-path "$src/artifacts/install-$1" \
    -o "$stage/lib" >"$stage/publish-$1.log" 2>&1
}
echo "publishing the game ($build build)..." >&2
if ! publish "$build"; then
  if [ "$build" = native ]; then
    grep -E "error|warning" "$stage/publish-native.log" | tail -n 20 >&2 || true
    echo "warning: the native build failed; installing the readytorun build, which needs the .NET 10 runtime" >&2
    build=readytorun
    publish readytorun || { cat "$stage/publish-readytorun.log" >&2; die "dotnet publish failed"; }
  else
    cat "$stage/publish-$build.log" >&2
    die "dotnet publish failed"
  fi
fi
version=$("$stage/lib/JuiceGlass" --version) || die "the published game does not run"

[ -f "$manifest" ] && remove_installed

entries=()
make_dir() {
  local rel=$1 path=""
  local IFS=/
  for part in $rel; do
    path=${path:+$path/}$part
    if [ ! -d "$prefix/$path" ]; then
      mkdir -- "$prefix/$path" || die "cannot create $prefix/$path"
      entries+=("dir $path")
    fi
  done
}
put() { # put SOURCE REL MODE
  make_dir "$(dirname "$2")"
  install -m "$3" -- "$1" "$prefix/$2"
  entries+=("file $2")
}
write_manifest() { printf '%s\n' "${entries[@]}" >"$manifest"; }
# A failed copy half-way still leaves a manifest, so --uninstall can clean up.
trap 'rm -rf "$stage"; if [ ${#entries[@]} -gt 0 ] && [ -d "$prefix/$lib_rel" ]; then write_manifest; fi' EXIT

mkdir -p -- "$prefix" 2>/dev/null || die "cannot create $prefix"
make_dir "$lib_rel"
while IFS= read -r -d '' f; do
  rel=${f#"$stage/lib/"}
  case "$rel" in *.pdb | *.dbg) continue ;; esac
  mode=644
  case "$rel" in
    # Shared libraries are mapped, not run: not executable, and without the symbols only a debugger reads (SDL
    # comes with them).
    *.so | *.so.*)
      if command -v strip >/dev/null 2>&1; then strip --strip-unneeded -- "$f"; fi
      ;;
    *) [ -x "$f" ] && mode=755 ;;
  esac
  put "$f" "$lib_rel/$rel" "$mode"
done < <(find "$stage/lib" -type f -print0 | sort -z)

make_dir bin
ln -s "../$lib_rel/JuiceGlass" "$prefix/bin/juiceglass"
entries+=("link bin/juiceglass")

exec_path=$target/bin/juiceglass
case "$exec_path" in *[!A-Za-z0-9/._+,:@~-]*) exec_path="\"$exec_path\"" ;; esac
sed "s|@EXEC@|$(printf '%s' "$exec_path" | sed 's/[&|]/\\&/g')|" "$src/packaging/$APP_ID.desktop.in" >"$stage/$APP_ID.desktop"
put "$stage/$APP_ID.desktop" "share/applications/$APP_ID.desktop" 644

sed "s|@PROJECT_URL@|$PROJECT_URL|g" "$src/packaging/$APP_ID.metainfo.xml.in" >"$stage/$APP_ID.metainfo.xml"
put "$stage/$APP_ID.metainfo.xml" "share/metainfo/$APP_ID.metainfo.xml" 644

for size in "${icon_sizes[@]}"; do
  put "$src/src/JuiceGlass/assets/icon/juiceglass-$size.png" "share/icons/hicolor/${size}x$size/apps/$APP_ID.png" 644
done
put "$src/src/JuiceGlass/assets/icon/juiceglass.svg" "share/icons/hicolor/scalable/apps/$APP_ID.svg" 644

write_manifest
entries=()
echo "installed JuiceGlass $version ($build build) into $prefix; start it with $prefix/bin/juiceglass or from the desktop menu"
if [ -z "$destdir" ]; then
  case ":${PATH:-}:" in *":$prefix/bin:"*) ;; *) echo "note: $prefix/bin is not on PATH" >&2 ;; esac
fi
