#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments while it saves every frame and checks that each
# preference file left behind holds a whole record. Usage: tools/kill-test.sh [KILLS] (default 200).
set -euo pipefail
cd "$(dirname "$0")/.."
kills="${1:-200}"
dotnet build tests/App.Tests -c Debug -v quiet -nologo >/dev/null
CROWDFORGE_KILLS="$kills" dotnet test tests/App.Tests --no-build --filter "FullyQualifiedName~KillTests" --logger "console;verbosity=normal"
