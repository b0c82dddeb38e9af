#!/usr/bin/env bash
# The bot plays many levels headless from a fresh record and the run is checked for errors,
# exceptions, memory growth and anything left alive from one level start to the next; the
# figures of every level start are printed. Usage: tools/soak.sh [LEVELS] (default 101, so the
# last sample is taken after level 100). The run's report is kept in $TMPDIR/crowdforge-soak.json, or where
# CROWDFORGE_SOAK_REPORT says.
set -euo pipefail
cd "$(dirname "$0")/.."
levels="${1:-101}"
dotnet build tests/App.Tests -c Debug -v quiet -nologo >/dev/null
export CROWDFORGE_SOAK_REPORT="${CROWDFORGE_SOAK_REPORT:-${TMPDIR:-/tmp}/crowdforge-soak.json}"
CROWDFORGE_SOAK_LEVELS="$levels" dotnet test tests/App.Tests --no-build --filter "FullyQualifiedName~SoakTests" --logger "console;verbosity=detailed"
