#!/usr/bin/env bash
# Builds what players download: for each system one self-contained single-file executable (raylib and the
# game's font inside it, compiled ahead of time for a quicker start), packed with the icon, a short README
# and the licences of everything it carries.
#
#   tools/release.sh [RID ...]     RID: linux-x64, win-x64, osx-arm64, osx-x64 (all four when none is given)
#
# Archives land in dist/: Emberwave-VERSION-RID.tar.gz (Linux, macOS) or Emberwave-VERSION-RID.zip (Windows).
# Needs the .NET 10 SDK, the DejaVu fonts (Debian's fonts-dejavu-core; installed when run as root on Debian or
# Ubuntu) and a display for drawing the icon (xvfb-run stands in when there is none).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
all=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=("$@")
[[ ${#rids[@]} -gt 0 ]] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  [[ " ${all[*]} " == *" $rid "* ]] || { echo "release: no build for \"$rid\" (one of: ${all[*]})" >&2; exit 2; }
done
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild src/Emberwave.Desktop/Emberwave.Desktop.csproj -getProperty:Version)
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}
package_version() { sed -n "s/.*Include=\"$1\" Version=\"\([^\"]*\)\".*/\1/p" "$2"; }
jitter_version=$(package_version Jitter2 src/Emberwave.Platform/Emberwave.Platform.csproj)

# The face built into the game: DejaVu Sans (Bitstream Vera licence), as Debian's fonts-dejavu-core ships it.
font_dir=${EMBERWAVE_FONT_DIR:-/usr/share/fonts/truetype/dejavu}
font_licence=${EMBERWAVE_FONT_LICENCE:-/usr/share/doc/fonts-dejavu-core/copyright}
have_font() { [[ -f $font_dir/DejaVuSans.ttf && -f $font_dir/DejaVuSans-Bold.ttf && -f $font_licence ]]; }
if ! have_font && [[ $(id -u) == 0 ]] && command -v apt-get >/dev/null; then
  echo "release: installing fonts-dejavu-core for the game's font"
  export DEBIAN_FRONTEND=noninteractive
  apt-get install -y -qq --no-install-recommends fonts-dejavu-core >/dev/null 2>&1 \
    || { apt-get update -qq && apt-get install -y -qq --no-install-recommends fonts-dejavu-core >/dev/null; } || true
fi
have_font || { echo "release: the DejaVu fonts are missing ($font_dir, $font_licence): install fonts-dejavu-core or set EMBERWAVE_FONT_DIR and EMBERWAVE_FONT_LICENCE" >&2; exit 1; }

dist=$root/dist
work=$dist/work
rm -rf "$work"
mkdir -p "$work"

# The icon as files, drawn by the game itself.
echo "release: drawing the icon"
dotnet build src/Emberwave.Desktop -c Release -p:EmberwaveFontDir="$font_dir" -nologo -v q >"$work/build.log" \
  || { cat "$work/build.log" >&2; exit 1; }
icon=(dotnet src/Emberwave.Desktop/bin/Release/net10.0/Emberwave.dll --data-dir "$work/icon-data" --write-icons "$work/icons")
if [[ -z ${DISPLAY:-}${WAYLAND_DISPLAY:-} ]] && command -v xvfb-run >/dev/null; then
  icon=(xvfb-run -a -s "-screen 0 640x480x24" "${icon[@]}")
fi
"${icon[@]}" 2>/dev/null || { echo "release: the icon could not be drawn (no display? install xvfb)" >&2; exit 1; }

notices() {
  local runtime=$1
  section() { printf '\n\n%s\n%s\n%s\n\n' "==============================================================================" "$1" "=============================================================================="; }
  echo "Emberwave $version is built with the software and the font below. Their licences follow."
  section "raylib"
  cat tools/release/notices/raylib.txt
  section "Raylib-cs"
  cat tools/release/notices/raylib-cs.txt
  section "Jitter2 $jitter_version (physics) - MIT licence"
  cat "$nuget/jitter2/$jitter_version/LICENSE"
  echo
  cat "$nuget/jitter2/$jitter_version/THIRD-PARTY-NOTICES.txt"
  section "DejaVu Sans (the game's font) - Bitstream Vera licence; DejaVu's changes are in the public domain"
  cat "$font_licence"
  section ".NET runtime $(basename "$runtime") (inside the executable) - MIT licence"
  cat "$runtime/LICENSE.TXT"
  echo
  cat "$runtime/THIRD-PARTY-NOTICES.TXT"
}

for rid in "${rids[@]}"; do
  name=Emberwave-$version-$rid
  stage=$work/$name
  out=$work/publish-$rid
  echo "release: building $rid"
  # ReadyToRun starts the game about a tenth sooner; trimming would break the reflection its saves use
  dotnet publish src/Emberwave.Desktop -c Release -r "$rid" --self-contained -o "$out" -nologo -v q \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:EmberwaveFontDir="$font_dir" >"$work/publish-$rid.log" \
    || { cat "$work/publish-$rid.log" >&2; exit 1; }
  exe=Emberwave
  [[ $rid == win-* ]] && exe=Emberwave.exe
  # the executable must be whole: any library published beside it would be missing on the player's machine
  extra=$(cd "$out" && ls | grep -v -x -e "$exe" -e '.*\.xml' -e '.*\.pdb' || true)
  [[ -z $extra ]] || { echo "release: $rid needs files beside the executable: $extra" >&2; exit 1; }
  runtime=$(ls -d "$nuget/microsoft.netcore.app.runtime.$rid"/*/ | sort -V | tail -1)
  runtime=${runtime%/}

  mkdir -p "$stage/icons"
  cp "$out/$exe" "$stage/"
  cp "$work/icons/"* "$stage/icons/"
  sed "s/@VERSION@/$version/" tools/release/README.txt > "$stage/README.txt"
  notices "$runtime" > "$stage/THIRD-PARTY-NOTICES.txt"
  if [[ $rid == linux-* ]]; then
    cp tools/release/emberwave.desktop tools/release/install-desktop-entry.sh "$stage/"
  fi

  if [[ $rid == win-* ]]; then
    archive=$dist/$name.zip
    rm -f "$archive"
    (cd "$work" && zip -q -r -X "$archive" "$name")
  else
    archive=$dist/$name.tar.gz
    tar -C "$work" --owner=0 --group=0 -czf "$archive" "$name"
  fi
  echo "release: $archive ($(du -h "$archive" | cut -f1))"
done
