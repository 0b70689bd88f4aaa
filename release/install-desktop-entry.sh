#!/bin/sh
# Puts Jelly Duel in the desktop's application menu, with its icon, for this user only.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for size in 48 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/hicolor/${size}x${size}/apps/jelly-duel.png" "$data/icons/hicolor/${size}x${size}/apps/jelly-duel.png"
done
mkdir -p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$here/JellyDuel\"|" -e "s|^Icon=.*|Icon=jelly-duel|" -e "/^\[Desktop Entry\]/a Path=$here" \
  "$here/jelly-duel.desktop" > "$data/applications/jelly-duel.desktop"
echo "Jelly Duel is in your application menu ($data/applications/jelly-duel.desktop)."
