#!/usr/bin/env bash
# Plays tools/road/road.txt in the window (a virtual screen when there is no display) on a fresh install, once
# per language, and leaves the screenshots in shots/<language>/. Usage: tools/road/run.sh [fa en de ...]
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Desktop -nologo -v quiet
langs=("$@")
[ ${#langs[@]} -gt 0 ] || langs=(fa en de)
run=(dotnet run --no-build --project src/Desktop --)
[ -n "${DISPLAY:-}" ] || run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
for lang in "${langs[@]}"; do
  data=$(mktemp -d)
  rm -rf "shots/$lang"
  "${run[@]}" --dev --dev-ads auto-watch --lang "$lang" --seed 7 --data-dir "$data" --script tools/road/road.txt --shots "shots/$lang"
  rm -rf "$data"
done
ls shots/*/ | head -80
