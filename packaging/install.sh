#!/usr/bin/env bash
# Installs this build for the current user: the game into ~/.local/lib/rattlebones, a `rattlebones`
# command into ~/.local/bin, icons, a menu entry and the software centre's description. Run it again to
# update; --uninstall removes it (saved progress in ~/.local/share/rattlebones is kept).
set -euo pipefail

usage() {
  cat <<'TEXT'
Usage: ./install.sh [--uninstall | --help]

Installs Rattlebones for the current user (no root needed):
  ~/.local/lib/rattlebones        the game
  ~/.local/bin/rattlebones        the command that starts it
  ~/.local/share/applications     the menu entry (Games > Rattlebones)
  ~/.local/share/icons/hicolor    the icon, 16 to 512 pixels
  ~/.local/share/metainfo         the software centre's description
Run it again to update.

  --uninstall   remove all of the above; saved progress is kept
  --help        show this text
TEXT
}

action=install
for arg in "$@"; do
  case "$arg" in
    --uninstall) action=uninstall ;;
    --help|-h) usage; exit 0 ;;
    *) echo "install.sh: unknown argument '$arg' (try --help)" >&2; exit 2 ;;
  esac
done

here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/rattlebones"
bin="$HOME/.local/bin"
entry="$data/applications/rattlebones.desktop"
metainfo="$data/metainfo/org.rattlebones.Rattlebones.metainfo.xml"
sizes=(16 22 24 32 48 64 128 256 512)

refresh() {
  command -v update-desktop-database > /dev/null && update-desktop-database -q "$data/applications" || true
  # Only a cache that is already there is refreshed: a new one nobody keeps up would hide icons added later.
  if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache > /dev/null; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2> /dev/null || true
  fi
}

if [ "$action" = uninstall ]; then
  rm -rf "$lib"
  rm -f "$bin/rattlebones" "$entry" "$metainfo"
  for s in "${sizes[@]}"; do rm -f "$data/icons/hicolor/${s}x${s}/apps/rattlebones.png"; done
  refresh
  echo "Rattlebones removed (saved progress is kept in $data/rattlebones)."
  exit 0
fi

[ -x "$here/rattlebones" ] || { echo "install.sh: no rattlebones program beside this script ($here)" >&2; exit 1; }
# Run from the installed copy, the copy would first be emptied: install from the unpacked archive instead.
[ "$here" != "$(mkdir -p "$lib" && cd "$lib" && pwd)" ] || { echo "install.sh: run it from the unpacked archive, not from $lib" >&2; exit 1; }
mkdir -p "$lib" "$bin" "$data/applications" "$data/metainfo"
rm -rf "${lib:?}"/*
cp -r "$here"/. "$lib"/
ln -sf "$lib/rattlebones" "$bin/rattlebones"
for s in "${sizes[@]}"; do
  icon="$here/icons/hicolor/${s}x${s}/apps/rattlebones.png"
  [ -f "$icon" ] || continue
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  install -m 644 "$icon" "$data/icons/hicolor/${s}x${s}/apps/rattlebones.png"
done
install -m 644 "$here/org.rattlebones.Rattlebones.metainfo.xml" "$metainfo"
# The desktop entry's Exec quotes the path (a home folder may hold spaces): inside the quotes \, ", ` and $
# take a backslash, the entry's string escaping doubles every backslash, and % is written %%; then the sed
# replacement's own \, & and | are escaped.
exec_path="$lib/rattlebones"
quoted=$(printf '%s' "$exec_path" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
replacement=$(printf '%s' "Exec=\"$quoted\"" | sed -e 's/[\\&|]/\\&/g')
sed "s|^Exec=.*|$replacement|" "$here/rattlebones.desktop" > "$entry"
refresh
echo "Rattlebones installed: run 'rattlebones' or find it in the Games menu."
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "Note: $bin is not on your PATH, so the 'rattlebones' command is not found there yet." >&2
     echo "      Add it, e.g. echo 'export PATH=\"\$HOME/.local/bin:\$PATH\"' >> ~/.profile, or run $bin/rattlebones." >&2 ;;
esac
