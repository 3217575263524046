#!/bin/sh
# Takes away what install.sh put in place. The game's own saved data stays in ~/.local/share/bao.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -f "$data/applications/bao.desktop" "$data/icons/hicolor/256x256/apps/bao.png"
[ -L "$HOME/.local/bin/bao" ] && rm -f "$HOME/.local/bin/bao"
echo "Bao's menu entry, icon and command are removed; delete this folder to remove the game."
