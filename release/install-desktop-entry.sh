#!/bin/sh
# Puts Jelly Duel in the desktop's application menu, with its icon, for this user only.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for size in 48 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/hicolor/${size}x${size}/apps/jelly-duel.png" "$data/icons/hicolor/${size}x${size}/apps/jelly-duel.png"
done

# Inside a quoted Exec argument, " ` $ and \ take a backslash, and the file's own escaping doubles it.
program=$(printf '%s' "$here/JellyDuel" | sed 's/[\\"`$]/\\\\&/g')
mkdir -p "$data/applications"
cat > "$data/applications/jelly-duel.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.0
Name=Jelly Duel
Comment=Run, dodge and duel as a wobbly jelly
Exec="$program"
Path=$here
Icon=jelly-duel
Terminal=false
Categories=Game;ActionGame;
StartupWMClass=Jelly Duel
ENTRY
echo "Jelly Duel is in your application menu ($data/applications/jelly-duel.desktop)."
