#!/usr/bin/env bash
# Installs this build for the current user: the game into ~/.local/lib/rattlebones, a `rattlebones`
# command into ~/.local/bin, the icon and a menu entry. Run it again to update; --uninstall removes it
# (saved progress in ~/.local/share/rattlebones is kept).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/rattlebones"
bin="$HOME/.local/bin"
if [ "${1:-}" = --uninstall ]; then
  rm -rf "$lib" "$bin/rattlebones" "$data/applications/rattlebones.desktop" "$data/icons/hicolor/256x256/apps/rattlebones.png"
  echo "Rattlebones removed (saved progress is kept in $data/rattlebones)."
  exit 0
fi
mkdir -p "$lib" "$bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
rm -rf "$lib"/*
cp -r "$here"/. "$lib"/
ln -sf "$lib/rattlebones" "$bin/rattlebones"
install -m 644 "$here/rattlebones.png" "$data/icons/hicolor/256x256/apps/rattlebones.png"
sed "s|^Exec=.*|Exec=$lib/rattlebones|" "$here/rattlebones.desktop" > "$data/applications/rattlebones.desktop"
command -v update-desktop-database > /dev/null && update-desktop-database -q "$data/applications" || true
echo "Rattlebones installed: run 'rattlebones' or find it in the Games menu."
