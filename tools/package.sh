#!/usr/bin/env bash
# The release packages in one command: dist/Bonewave-VERSION-linux-x64.tar.gz and dist/Bonewave-VERSION-win-x64.zip.
# Each holds one self-contained program (the runtime and the native libraries inside it, compiled ahead of time,
# untrimmed), the content folder it reads, the licences and a player's README; the Linux one adds a desktop entry,
# the icon, AppStream metadata and install.sh.
#
#   tools/package.sh                 both packages
#   tools/package.sh linux-x64       one of them
#   OUT=DIR tools/package.sh         somewhere else than dist/
#
# VERSION comes from git (see Directory.Build.props). The build happens in a folder of its own, so the working
# tree's bin/ and obj/ stay as they were.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
  case $rid in
    linux-x64|win-x64) ;;
    *) echo "package.sh: there is no package for '$rid' (linux-x64, win-x64)" >&2; exit 2 ;;
  esac
done
command -v python3 >/dev/null || { echo "package.sh: python3 is needed to gather the licences and to zip" >&2; exit 2; }

mkdir -p "${OUT:-dist}"
out=$(cd "${OUT:-dist}" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
build=(-p:UseArtifactsOutput=true "-p:ArtifactsPath=$work/artifacts")

version=$(dotnet msbuild src/Desktop/Bonewave.Desktop.csproj -nologo -restore -t:MinVer -getProperty:MinVerVersion "${build[@]}")
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "package.sh: no version from git ($version)" >&2; exit 1; }
# a fixed date and time for every file, so the same commit packs the same way
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
day=$(date -u -d "@$stamp" +%Y-%m-%d)

for rid in "${rids[@]}"; do
  name=Bonewave-$version-$rid
  stage=$work/stage/$name
  echo "package.sh: $name"
  dotnet publish src/Desktop -nologo -v:quiet -clp:NoSummary -r "$rid" -p:PublishProfile=Package "${build[@]}" -o "$stage"

  exe=Bonewave
  [[ $rid == win-* ]] && exe=Bonewave.exe
  kind=linux
  [[ $rid == win-* ]] && kind=windows
  mv "$stage/Bonewave.Desktop${exe#Bonewave}" "$stage/$exe"
  python3 tools/check-program.py "$stage/$exe" "$kind" "$version" | sed 's/^/package.sh: /'
  cp LICENSE CHANGELOG.md THIRD-PARTY-NOTICES.md "$stage/"
  sed "s/@VERSION@/$version/" packaging/README.txt > "$stage/README.txt"
  python3 tools/package-licenses.py "$work/artifacts/obj/Bonewave.Desktop/project.assets.json" "$rid" "$stage/licenses" >/dev/null

  if [[ $rid == linux-* ]]; then
    id=com.bonewave.game
    mkdir -p "$stage/share/applications" "$stage/share/icons/hicolor/256x256/apps" "$stage/share/metainfo"
    cp "packaging/linux/$id.desktop" "$stage/share/applications/"
    cp src/Desktop/Branding/bonewave.png "$stage/share/icons/hicolor/256x256/apps/$id.png"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$day/" "packaging/linux/$id.metainfo.xml" > "$stage/share/metainfo/$id.metainfo.xml"
    cp packaging/linux/install.sh "$stage/"
    chmod 755 "$stage/$exe" "$stage/install.sh"
  else
    # Windows has no execute bit and reads text files with either line end; the README is for Notepad
    sed -i 's/$/\r/' "$stage/README.txt"
  fi

  # what a player must never get, or never miss
  if find "$stage" -name '*.pdb' | grep -q .; then echo "package.sh: debug symbols in $name" >&2; exit 1; fi
  for f in "$exe" content/fonts/OFL.txt content/Localization.tsv LICENSE THIRD-PARTY-NOTICES.md; do
    [ -e "$stage/$f" ] || { echo "package.sh: $name lacks $f" >&2; exit 1; }
  done

  find "$stage" -exec touch -h -d "@$stamp" {} +
  if [[ $rid == linux-* ]]; then
    tar -C "$work/stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -czf "$out/$name.tar.gz" "$name"
    file=$out/$name.tar.gz
  else
    rm -f "$out/$name.zip"
    (cd "$work/stage" && python3 - "$out/$name.zip" "$name" <<'EOF'
import os, sys, zipfile
target, top = sys.argv[1:3]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(top):
        dirs.sort()
        for f in sorted(files):
            z.write(os.path.join(folder, f))
EOF
    )
    file=$out/$name.zip
  fi
  echo "package.sh: $file ($(du -h "$file" | cut -f1), $(du -sh "$stage" | cut -f1) unpacked)"
done
