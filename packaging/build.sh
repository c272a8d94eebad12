#!/usr/bin/env bash
# Builds the player's packages into out/packages/:
#   virus-defender-VERSION-linux-x64.tar.gz   native executable, Raylib, assets, launcher
#   virus-defender_VERSION_amd64.deb          the same, installed with a menu entry, icons and AppStream data
#   virus-defender-VERSION-win-x64.zip        self-contained ReadyToRun build with Raylib's DLL
#   virus-defender-VERSION-osx-arm64.zip      Virus Defender.app
#   screenshots/                              the AppStream screenshots, for SCREENSHOT_BASE_URL
# Everything comes from NuGet (restored by dotnet) and Debian's own tools (dpkg-deb, tar, zip);
# the screenshots in the AppStream data are taken from the native build under xvfb-run.
# Usage: packaging/build.sh [linux|windows|macos]...   (default: all three)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -n 1)
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "No version of the form 1.2.3 in Directory.Build.props" >&2
  exit 1
fi
name=virus-defender
out="$root/out/packages"
work="$root/out/packaging"
project=src/Desktop/Desktop.csproj
icons="$root/packaging/icons"
targets=("$@")
if [ "${#targets[@]}" -eq 0 ]; then
  targets=(linux windows macos)
fi
rm -rf "$work"
mkdir -p "$out" "$work"

# Raylib's native library for a runtime, from the Raylib-cs package restored for it.
raylib_for() {
  local rid=$1 file=$2
  local package
  package=$(sed -n 's|.*Include="Raylib-cs" Version="\([^"]*\)".*|\1|p' "$project")
  local nuget="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
  echo "$nuget/raylib-cs/$package/runtimes/$rid/native/$file"
}

copy_assets() {
  mkdir -p "$1/assets"
  cp -r assets/. "$1/assets/"
}

# The play command's native (AOT) build, published the same way into a folder of our own.
linux_build() {
  local publish="$work/linux-publish"
  echo "== Linux x64: native build"
  # The play command builds natively in the same folders, under this lock (Desktop.csproj).
  local lock=()
  if command -v flock >/dev/null; then
    mkdir -p src/Desktop/obj/native
    lock=(flock -o -w 900 src/Desktop/obj/native/play.lock)
  fi
  "${lock[@]}" dotnet publish "$project" -c Release -r linux-x64 -p:VirusNativeBuild=true -p:PlayNative=false \
    -p:PublishDir="$publish/" -nologo -v:q
  local folder="$work/$name-$version"
  mkdir -p "$folder"
  cp "$publish/Virus.Desktop" "$folder/"
  cp "$(raylib_for linux-x64 libraylib.so)" "$folder/"
  copy_assets "$folder"
  cp LICENSE CHANGELOG.md "$folder/"
  cp "$icons/$name-256.png" "$folder/$name.png"
  # The launcher finds the game beside itself, wherever the folder was unpacked.
  cat > "$folder/$name" <<'LAUNCHER'
#!/bin/sh
here=$(dirname "$(readlink -f "$0")")
exec "$here/Virus.Desktop" "$@"
LAUNCHER
  chmod 755 "$folder/$name" "$folder/Virus.Desktop"
  tar -C "$work" --owner=0 --group=0 -czf "$out/$name-$version-linux-x64.tar.gz" "$name-$version"
  echo "   $out/$name-$version-linux-x64.tar.gz"
  linux_deb "$folder"
}

# Screenshots for the AppStream data: the title, and the pilot playing stage 1.
screenshots() {
  local game=$1 shots=$2
  mkdir -p "$shots"
  if ! command -v xvfb-run >/dev/null; then
    echo "   xvfb-run not found: the AppStream data goes without screenshots" >&2
    return 0
  fi
  local scratch="$work/shots-settings"
  mkdir -p "$scratch/title" "$scratch/play"
  xvfb-run -a -s "-screen 0 1920x1080x24" "$game" --seconds 4 --seed 1 \
    --settings "$scratch/title/settings.json" --screenshot "$shots/title.png" >/dev/null 2>&1 &
  local first=$!
  xvfb-run -a -s "-screen 0 1920x1080x24" "$game" --seconds 35 --seed 1 --autopilot --consent no \
    --settings "$scratch/play/settings.json" --screenshot "$shots/play.png" >/dev/null 2>&1 || true
  wait "$first" || true
  for shot in title play; do
    if [ ! -s "$shots/$shot.png" ]; then
      echo "   the $shot screenshot was not taken" >&2
      rm -f "$shots/$shot.png"
    fi
  done
}

linux_deb() {
  local folder=$1
  echo "== Linux x64: .deb"
  local deb="$work/deb"
  local lib="$deb/usr/lib/$name"
  mkdir -p "$lib" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
    "$deb/usr/share/doc/$name" "$deb/DEBIAN"
  cp "$folder/Virus.Desktop" "$folder/libraylib.so" "$lib/"
  chmod 644 "$lib/libraylib.so"
  cp -r "$folder/assets" "$lib/"
  cat > "$deb/usr/games/$name" <<LAUNCHER
#!/bin/sh
exec /usr/lib/$name/Virus.Desktop "\$@"
LAUNCHER
  chmod 755 "$deb/usr/games/$name" "$lib/Virus.Desktop"
  for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$deb/usr/share/icons/hicolor/${size}x${size}/apps"
    cp "$icons/$name-$size.png" "$deb/usr/share/icons/hicolor/${size}x${size}/apps/$name.png"
  done
  cp LICENSE "$deb/usr/share/doc/$name/copyright"
  gzip -9n -c CHANGELOG.md > "$deb/usr/share/doc/$name/changelog.gz"
  screenshots "$lib/Virus.Desktop" "$deb/usr/share/$name/screenshots"
  sed "s|@VERSION@|$version|g" packaging/linux/$name.desktop > "$deb/usr/share/applications/$name.desktop"
  # AppStream wants web addresses for screenshots: with SCREENSHOT_BASE_URL (https://...) set to where
  # out/packages/screenshots/ is published, the data points there; without it, at the copies in the package.
  local shot_base="file:///usr/share/$name/screenshots"
  if [ -n "${SCREENSHOT_BASE_URL:-}" ]; then
    if ! [[ "$SCREENSHOT_BASE_URL" =~ ^https://[A-Za-z0-9./_~%-]+$ ]]; then
      echo "SCREENSHOT_BASE_URL must be an https:// address of plain characters" >&2
      exit 2
    fi
    shot_base="${SCREENSHOT_BASE_URL%/}"
  fi
  mkdir -p "$out/screenshots"
  cp "$deb/usr/share/$name/screenshots/"*.png "$out/screenshots/" 2>/dev/null || true
  local shots_xml=""
  for shot in title play; do
    if [ -f "$deb/usr/share/$name/screenshots/$shot.png" ]; then
      local caption="The first start"
      local kind=' type="default"'
      if [ "$shot" = play ]; then caption="Stage 1"; kind=""; fi
      shots_xml+="    <screenshot$kind><caption>$caption</caption><image>$shot_base/$shot.png</image></screenshot>"$'\n'
    fi
  done
  local date
  date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
  awk -v shots="$shots_xml" -v version="$version" -v date="$date" '
    /@SCREENSHOTS@/ { printf "%s", shots; next }
    { gsub(/@VERSION@/, version); gsub(/@DATE@/, date); print }' \
    packaging/linux/$name.metainfo.xml > "$deb/usr/share/metainfo/$name.metainfo.xml"
  local size
  size=$(du -sk "$deb/usr" | cut -f1)
  sed "s|@VERSION@|$version|g; s|@SIZE@|$size|g" packaging/linux/control > "$deb/DEBIAN/control"
  find "$deb" -type d -exec chmod 755 {} +
  find "$deb/usr/share" "$lib/assets" -type f -exec chmod 644 {} +
  dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/${name}_${version}_amd64.deb" >/dev/null
  echo "   $out/${name}_${version}_amd64.deb"
}

# Windows: self-contained, compiled ahead of time (ReadyToRun) by the crossgen package NuGet gives
# for this machine, which targets Windows as well. A windowed executable (Desktop.csproj), so starting it
# opens no console beside the game; a crash still says where its report is, in a message box.
windows_build() {
  echo "== Windows x64: ReadyToRun build"
  local folder="$work/windows/Virus Defender"
  dotnet publish "$project" -c Release -r win-x64 --self-contained -p:PublishReadyToRun=true -p:VirusWindowsPackage=true \
    -p:ReadyToRunOnBuild=false -p:PlayNative=false -p:PublishDir="$folder/" -nologo -v:q
  cp "$(raylib_for win-x64 raylib.dll)" "$folder/"
  cp LICENSE "$folder/LICENSE.txt"
  cp CHANGELOG.md "$folder/"
  rm -f "$folder"/*.pdb
  rm -f "$out/$name-$version-win-x64.zip"
  (cd "$work/windows" && zip -qr9 "$out/$name-$version-win-x64.zip" "Virus Defender")
  echo "   $out/$name-$version-win-x64.zip"
}

# macOS: a self-contained build in an .app bundle; the assets sit beside the executable, where the
# game looks for them.
macos_build() {
  echo "== macOS arm64: .app bundle"
  local app="$work/macos/Virus Defender.app"
  local exe="$app/Contents/MacOS"
  dotnet publish "$project" -c Release -r osx-arm64 --self-contained -p:ReadyToRunOnBuild=false -p:PlayNative=false \
    -p:UseAppHost=true -p:PublishDir="$exe/" -nologo -v:q
  cp "$(raylib_for osx-arm64 libraylib.dylib)" "$exe/"
  rm -f "$exe"/*.pdb
  mkdir -p "$app/Contents/Resources"
  cp "$icons/$name.icns" "$app/Contents/Resources/$name.icns"
  cp LICENSE CHANGELOG.md "$app/Contents/Resources/"
  sed "s|@VERSION@|$version|g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
  chmod 755 "$exe/Virus.Desktop"
  rm -f "$out/$name-$version-osx-arm64.zip"
  (cd "$work/macos" && zip -qry9 "$out/$name-$version-osx-arm64.zip" "Virus Defender.app")
  echo "   $out/$name-$version-osx-arm64.zip"
}

for target in "${targets[@]}"; do
  case "$target" in
    linux) linux_build ;;
    windows) windows_build ;;
    macos) macos_build ;;
    *) echo "Unknown package \"$target\": linux, windows or macos" >&2; exit 2 ;;
  esac
done
