#!/usr/bin/env bash
# Checks the downloads as a player meets them: builds every release, unpacks the Linux one into a fresh folder whose
# path has a space in it, runs it with no .NET on the PATH (headless, then in a window with a screenshot of level 1),
# and looks inside the Windows and macOS archives for what each platform needs to start the game.
#
#   release/check.sh [OUT]     (needs xvfb-run, and wrestool from Debian's icoutils)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(realpath -m "${1:-$root/artifacts/release}")
version=$(tr -d '[:space:]' < "$root/version.txt")
"$root/release/build.sh" "$out"

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
fail() { echo "release check: $*" >&2; exit 1; }
has() { grep -qxF "$2" <<<"$1" || fail "$3 lacks $2"; }

# Linux: unpacked and run as a player would, in a folder with a space in its path, with no .NET on the PATH.
player="$scratch/Player Games"
mkdir -p "$player" "$scratch/home" "$scratch/no-dotnet"
tar -C "$player" -xzf "$out/jelly-duel-$version-linux-x64.tar.gz"
game="$player/jelly-duel-$version-linux-x64"
for file in JellyDuel libraylib.so assets/scene.json assets/Levels/Level_1.json jelly-duel.desktop \
  icons/hicolor/48x48/apps/jelly-duel.png icons/hicolor/128x128/apps/jelly-duel.png icons/hicolor/256x256/apps/jelly-duel.png \
  LICENSES/raylib.txt LICENSES/Jitter2.txt LICENSES/dotnet-runtime.txt LICENSES/Quicksand-font.txt README.txt; do
  [ -e "$game/$file" ] || fail "the Linux archive lacks $file"
done

player_env=(env -u DOTNET_ROOT -u DOTNET_ROOT_X64 -u DOTNET_HOST_PATH HOME="$scratch/home" PATH="$scratch/no-dotnet")
as_player() { "${player_env[@]}" "$@"; }
as_player sh -c 'command -v dotnet' >/dev/null 2>&1 && fail "dotnet is still on the player's PATH"

as_player "$game/JellyDuel" --version | grep -qx "Jelly Duel $version (build [0-9a-f]*)" || fail "--version does not print $version"
as_player "$game/JellyDuel" --headless --frames 300 --data-dir "$scratch/data one" > "$scratch/headless.log" 2>&1 \
  || { cat "$scratch/headless.log"; fail "the headless run failed"; }
grep -q "Level start 1" "$scratch/headless.log" || { cat "$scratch/headless.log"; fail "the headless run never started level 1"; }

shot="$scratch/level 1.png"
xvfb-run -a -s "-screen 0 1280x1024x24" "${player_env[@]}" "$game/JellyDuel" --frames 240 --screenshot "$shot" --data-dir "$scratch/data two" > "$scratch/window.log" 2>&1 \
  || { cat "$scratch/window.log"; fail "the window run failed"; }
[ "$(head -c 8 "$shot" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] || fail "no PNG screenshot of level 1"
[ "$(od -An -tu1 -j16 -N8 "$shot" | tr -s ' ')" = " 0 0 2 28 0 0 3 192" ] || fail "the screenshot is not 540 x 960"
mkdir -p "$out/screenshots"
cp "$shot" "$out/screenshots/linux-level-1.png"

# Windows: the executable with its icon and version, the native library, the assets.
windows=$(unzip -Z1 "$out/jelly-duel-$version-win-x64.zip")
for file in JellyDuel.exe raylib.dll e_sqlite3.dll coreclr.dll assets/scene.json assets/Levels/Level_1.json LICENSES/raylib.txt README.txt; do
  has "$windows" "jelly-duel-$version-win-x64/$file" "the Windows archive"
done
unzip -q -o "$out/jelly-duel-$version-win-x64.zip" "jelly-duel-$version-win-x64/JellyDuel.exe" -d "$scratch"
resources=$(wrestool -l "$scratch/jelly-duel-$version-win-x64/JellyDuel.exe")
grep -q "type=group_icon" <<<"$resources" || fail "JellyDuel.exe carries no icon"
grep -q "type=version" <<<"$resources" || fail "JellyDuel.exe carries no version"

# macOS: an application bundle with its icon, property list, executable and native library.
for rid in osx-x64 osx-arm64; do
  mac=$(unzip -Z1 "$out/jelly-duel-$version-$rid.zip")
  app="jelly-duel-$version-$rid/Jelly Duel.app/Contents"
  for file in Info.plist Resources/jelly-duel.icns MacOS/JellyDuel MacOS/libraylib.dylib MacOS/assets/scene.json MacOS/assets/Levels/Level_1.json; do
    has "$mac" "$app/$file" "the $rid archive"
  done
  has "$mac" "jelly-duel-$version-$rid/LICENSES/raylib.txt" "the $rid archive"
done

echo "release check: every archive holds what its platform needs; the Linux build played without .NET installed"
