#!/usr/bin/env bash
# Checks that the code is laid out as .editorconfig says: whitespace, the order of usings, and the style and
# analyser rules at warning level. Nothing is changed; `dotnet format Bonewave.slnx` makes the changes it lists.
# Extra arguments go to dotnet format (for example --include src/Engine).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if dotnet format Bonewave.slnx --verify-no-changes "$@"; then
  echo "format: as .editorconfig says"
else
  echo "format: the lines above differ from .editorconfig; 'dotnet format Bonewave.slnx' fixes them" >&2
  exit 1
fi
