#!/bin/sh
# Adds Emberwave to the applications menu of this user, pointing at the game in this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for size in 16 24 32 48 64 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/emberwave-$size.png" "$data/icons/hicolor/${size}x${size}/apps/emberwave.png"
done
mkdir -p "$data/applications"
sed "s|^Exec=.*|Exec=\"$here/Emberwave\"|" "$here/emberwave.desktop" > "$data/applications/emberwave.desktop"
echo "Emberwave is in your applications menu (remove $data/applications/emberwave.desktop to take it out)."
