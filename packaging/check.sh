#!/usr/bin/env bash
# Checks the packages packaging/build.sh made: the .deb is unpacked into a scratch folder and the game
# in it plays 30 s of game time headless; the tarball and the Windows and macOS zips must hold the
# executable, Raylib's native library, the assets and the icon (and the .app its Info.plist).
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -n 1)
name=virus-defender
out=out/packages
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
failed=0
fail() {
  echo "FAIL: $*" >&2
  failed=1
}

deb="$out/${name}_${version}_amd64.deb"
echo "== $deb"
[ "$(dpkg-deb -f "$deb" Version)" = "$version" ] || fail "the .deb's version is not $version"
dpkg -x "$deb" "$scratch/root"
for file in usr/games/$name usr/lib/$name/Virus.Desktop usr/lib/$name/libraylib.so usr/lib/$name/assets/manifest.json \
  usr/share/applications/$name.desktop usr/share/metainfo/$name.metainfo.xml usr/share/doc/$name/copyright; do
  [ -f "$scratch/root/$file" ] || fail "the .deb has no $file"
done
for size in 16 24 32 48 64 128 256 512; do
  [ -f "$scratch/root/usr/share/icons/hicolor/${size}x${size}/apps/$name.png" ] || fail "the .deb has no ${size}x${size} icon"
done
grep -q "<release version=\"$version\"" "$scratch/root/usr/share/metainfo/$name.metainfo.xml" || fail "the AppStream data does not name $version"
game="$scratch/root/usr/lib/$name/Virus.Desktop"
[ "$("$game" --version)" = "Virus Defender $version" ] || fail "--version does not print $version"
mkdir -p "$scratch/player"
# Nothing of the run reaches the real user's folders.
if XDG_CONFIG_HOME="$scratch/player/config" XDG_STATE_HOME="$scratch/player/state" \
  "$game" --headless --seconds 30 --autopilot --consent yes --seed 1 \
  --settings "$scratch/player/settings.json" --report "$scratch/player/report.json" > "$scratch/player/out.txt" 2>&1; then
  [ -s "$scratch/player/report.json" ] || fail "the headless run wrote no report"
  head -n 1 "$scratch/player/logs/virus.log" | grep -q "Virus Defender $version on " || fail "the log does not start with the version"
  echo "   played 30 s headless"
else
  tail -n 20 "$scratch/player/out.txt" >&2
  fail "the game from the .deb did not play headless"
fi

tarball="$out/$name-$version-linux-x64.tar.gz"
echo "== $tarball"
listing=$(tar -tzf "$tarball")
for file in Virus.Desktop libraylib.so $name $name.png assets/manifest.json LICENSE; do
  grep -qx "$name-$version/$file" <<<"$listing" || fail "the tarball has no $file"
done
mkdir -p "$scratch/tarball"
tar -C "$scratch/tarball" -xzf "$tarball"
[ "$("$scratch/tarball/$name-$version/$name" --version)" = "Virus Defender $version" ] || fail "the tarball's launcher does not start the game"

windows="$out/$name-$version-win-x64.zip"
echo "== $windows"
listing=$(unzip -Z1 "$windows")
for file in Virus.Desktop.exe raylib.dll Virus.Game.dll assets/manifest.json LICENSE.txt; do
  grep -qx "Virus Defender/$file" <<<"$listing" || fail "the Windows zip has no $file"
done
# The icon is in the executable's resources: its PNG images are there as they are.
unzip -p "$windows" "Virus Defender/Virus.Desktop.exe" > "$scratch/game.exe"
icon_png="packaging/icons/$name-32.png"
if ! LC_ALL=C grep -qF "$(head -c 64 "$icon_png" | tail -c 32 | od -An -tx1 | tr -d ' \n')" <(od -An -tx1 -v "$scratch/game.exe" | tr -d ' \n'); then
  fail "the Windows executable does not carry the icon"
fi

macos="$out/$name-$version-osx-arm64.zip"
echo "== $macos"
listing=$(unzip -Z1 "$macos")
app="Virus Defender.app/Contents"
for file in Info.plist MacOS/Virus.Desktop MacOS/libraylib.dylib MacOS/assets/manifest.json Resources/$name.icns; do
  grep -qx "$app/$file" <<<"$listing" || fail "the macOS zip has no $file"
done
unzip -p "$macos" "$app/Info.plist" | grep -q "<string>$version</string>" || fail "Info.plist does not name $version"

if [ "$failed" -ne 0 ]; then
  exit 1
fi
echo "The packages hold what they must."
