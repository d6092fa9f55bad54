#!/usr/bin/env bash
# Writes the icon files the packages carry (src/Desktop/Branding/bonewave.png and .ico) from the code that draws
# the icon, after that code changed. The same test, run without the switch, checks that they still match.
set -euo pipefail
cd "$(dirname "$0")/.."
BONEWAVE_WRITE_ICONS=1 dotnet test tests/Desktop.Tests --filter "FullyQualifiedName~GameIconTests.The_shipped_png_and_ico_hold_what_the_code_draws"
git status --short src/Desktop/Branding
