#!/bin/sh
# Puts Bao into the desktop's menu for this user: a menu entry that starts the game from this folder, its icon, and
# a "bao" command in ~/.local/bin. Nothing outside the home folder is touched; uninstall.sh takes it away again.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps" "$HOME/.local/bin"
# The folder's path goes into the entry as it is; sed must not read "&", "|" or "\" in it as its own.
escaped=$(printf '%s' "$here" | sed 's/[&|\\]/\\&/g')
sed "s|@DIR@|$escaped|g" "$here/bao.desktop.in" > "$data/applications/bao.desktop"
cp "$here/bao.png" "$data/icons/hicolor/256x256/apps/bao.png"
ln -sf "$here/bao" "$HOME/.local/bin/bao"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Bao is in your applications menu now (and 'bao' starts it from a terminal when ~/.local/bin is on your PATH)."
