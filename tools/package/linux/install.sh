#!/bin/sh
# Installs this copy of the game for the current user, without root: the game into
# ~/.local/lib/woodcutter (apart from its progress, which it keeps in ~/.local/share/Woodcutter and
# which uninstalling leaves alone), a menu entry that also opens woodcutter: links, its icon, and
# ~/.local/bin/woodcutter. "./install.sh --uninstall" takes all of it away again.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
game="$HOME/.local/lib/woodcutter"
bin="$HOME/.local/bin"
entry="$data/applications/woodcutter.desktop"
links="$data/applications/woodcutter-link.desktop"
icon="$data/icons/hicolor/scalable/apps/woodcutter.svg"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$game"
  rm -f "$entry" "$links" "$icon"
  [ -L "$bin/woodcutter" ] && rm -f "$bin/woodcutter"
  refresh
  echo "Woodcutter is uninstalled; your progress stays in $data/Woodcutter."
  exit 0
fi

[ -x "$here/Woodcutter" ] || { echo "install.sh: run it from the unpacked game folder (Woodcutter not found in $here)" >&2; exit 1; }

if [ "$here" != "$game" ]; then
  rm -rf "$game.new"
  mkdir -p "$game.new"
  cp -R "$here/." "$game.new/"
  rm -rf "$game"
  mv "$game.new" "$game"
fi

mkdir -p "$bin" "$(dirname "$entry")" "$(dirname "$icon")"
cp "$game/woodcutter.svg" "$icon"
ln -sf "$game/Woodcutter" "$bin/woodcutter"
# Exec quotes the path: a home folder may hold spaces. The menu entry starts the game; a hidden
# second entry opens links (%u), since --deeplink without a link would be a bad command line.
cat >"$entry" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Woodcutter
Comment=Chop the tree, sell the wood, build your home
Exec="$game/Woodcutter"
Icon=woodcutter
Terminal=false
Categories=Game;
DESKTOP
cat >"$links" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Woodcutter
Exec="$game/Woodcutter" --deeplink %u
Icon=woodcutter
Terminal=false
NoDisplay=true
MimeType=x-scheme-handler/woodcutter;
DESKTOP
refresh
if command -v xdg-mime >/dev/null 2>&1; then
  xdg-mime default woodcutter-link.desktop x-scheme-handler/woodcutter
else
  echo "install.sh: xdg-mime is missing, so woodcutter: links are not registered yet" >&2
fi
echo "Woodcutter is installed: start it from the menu or with $bin/woodcutter."
