#!/bin/sh
# Adds Bonewave to your desktop's menu and `bonewave` to ~/.local/bin, pointing at the game in this folder
# (keep the folder where it is). `./install.sh --remove` takes both away again; your progress stays.
set -eu
here=$(cd "$(dirname "$0")" && pwd -P)
share=${XDG_DATA_HOME:-$HOME/.local/share}
bin=$HOME/.local/bin
id=com.bonewave.game

if [ "${1:-}" = "--remove" ]; then
    rm -f "$bin/bonewave" "$share/applications/$id.desktop" "$share/icons/hicolor/256x256/apps/$id.png" "$share/metainfo/$id.metainfo.xml"
    echo "Bonewave is no longer in the menu; this folder and your progress ($share/bonewave) are left as they were."
    exit 0
fi

case "$here" in
    *[\"\`\$\\%]*|*"
"*) echo "install.sh: move the game to a folder whose path has none of \" \` \$ \\ % and run it again" >&2; exit 1 ;;
esac

mkdir -p "$bin" "$share/applications" "$share/icons/hicolor/256x256/apps" "$share/metainfo"
ln -sf "$here/Bonewave" "$bin/bonewave"
cp "$here/share/icons/hicolor/256x256/apps/$id.png" "$share/icons/hicolor/256x256/apps/$id.png"
cp "$here/share/metainfo/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"
# the menu starts the game by its full path: ~/.local/bin is not on every desktop session's search path
EXE="\"$here/Bonewave\"" awk '/^Exec=/ { print "Exec=" ENVIRON["EXE"]; next } { print }' \
    "$here/share/applications/$id.desktop" > "$share/applications/$id.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
echo "Bonewave is in your desktop's menu; 'bonewave' starts it from a terminal (with ~/.local/bin on your PATH)."
