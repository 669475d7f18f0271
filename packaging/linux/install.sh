#!/bin/sh
# Installs Emberleap for the present user: the game under ~/.local/lib/emberleap, a command
# ~/.local/bin/emberleap, the menu entry and the icons. Nothing needs root, and nothing outside
# those places changes. `./install.sh --uninstall` takes it all away again; saves stay, in
# ~/.local/share/emberleap.
set -eu
here=$(dirname "$(readlink -f "$0")")
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data_home" in /*) ;; *) data_home=$HOME/.local/share ;; esac
target=$HOME/.local/lib/emberleap
bin=$HOME/.local/bin
apps=$data_home/applications
icons=$data_home/icons/hicolor

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$target"
  rm -f "$bin/emberleap" "$apps/emberleap.desktop"
  for icon in "$icons"/*/apps/emberleap.png; do
    [ -e "$icon" ] && rm -f "$icon"
  done
  echo "Emberleap is uninstalled; your progress stays in $data_home/emberleap."
  exit 0
fi

rm -rf "$target"
mkdir -p "$target" "$bin" "$apps"
cp -R "$here/lib" "$here/LICENSE" "$here/THIRD-PARTY-NOTICES.md" "$here/licenses" "$here/README.txt" "$target/"
ln -sf lib/Emberleap.Desktop "$target/emberleap"
ln -sf "$target/lib/Emberleap.Desktop" "$bin/emberleap"
for size_dir in "$here"/icons/hicolor/*; do
  size=$(basename "$size_dir")
  mkdir -p "$icons/$size/apps"
  cp "$size_dir/apps/emberleap.png" "$icons/$size/apps/emberleap.png"
done

# The menu entry names the game by its full path, so it starts even where ~/.local/bin is not on PATH.
sed "s|^Exec=.*|Exec=\"$target/emberleap\"|" "$here/emberleap.desktop" >"$apps/emberleap.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
echo "Emberleap is installed: find it in your applications menu, or run $bin/emberleap"
