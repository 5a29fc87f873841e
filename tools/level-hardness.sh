#!/usr/bin/env bash
# Writes src/Zembrik/levels/hardness.txt from the solver: each level's hardness as `--solve` finds it.
# Run after changing a level file (the tests compare the table with the solver and fail until it is rewritten).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Zembrik.Desktop -c Release -v quiet -nologo >/dev/null
game=src/Zembrik.Desktop/bin/Release/net10.0/Zembrik.Desktop.dll
table=src/Zembrik/levels/hardness.txt
{
  echo "# Each level's hardness as the solver finds it (tools/level-hardness.sh writes this file)."
  for n in $(seq 1 15); do
    hardness=$(dotnet "$game" --headless --scene "level$n" --solve | grep -o '"hardness":[0-9.]*' | cut -d: -f2)
    printf 'level%d %s\n' "$n" "$hardness"
  done
} >"$table.tmp"
mv "$table.tmp" "$table"
