#!/usr/bin/env bash
# Feeds the saved-record reader, the preference file, the content loader and the replay reader
# (mutated and crafted hostile replays: recorded options, file names, sizes) broken inputs.
# Usage: tools/fuzz.sh [INPUTS] (default 10000 each; a plain test run uses 1000).
set -euo pipefail
cd "$(dirname "$0")/.."
inputs="${1:-10000}"
dotnet build tests/Game.Tests -c Debug -v quiet -nologo >/dev/null
dotnet build tests/App.Tests -c Debug -v quiet -nologo >/dev/null
CROWDFORGE_FUZZ_ITERATIONS="$inputs" dotnet test tests/Game.Tests --no-build --filter "FullyQualifiedName~reliability" --logger "console;verbosity=normal"
CROWDFORGE_FUZZ_ITERATIONS="$inputs" dotnet test tests/App.Tests --no-build --filter "FullyQualifiedName~ReplayFuzz" --logger "console;verbosity=normal"
