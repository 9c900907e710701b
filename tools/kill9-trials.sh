#!/usr/bin/env bash
# kill -9 trials: the game is killed with SIGKILL during the shipped winning replays, at random
# moments and just as a save creates its temporary files; after every kill the save must read
# cleanly, have lost nothing and keep a readable backup. Ends with "N passed, M failed".
#
#   tools/kill9-trials.sh [TRIALS] [--seed N] [--game path/to/Emberfrost.dll] [--keep DIR]
#
# TRIALS defaults to 1000 (about 25 minutes); CONFIG=Debug uses the Debug builds.
set -euo pipefail
cd "$(dirname "$0")/.."
trials="${1:-1000}"
[ $# -gt 0 ] && shift
config="${CONFIG:-Release}"
dotnet build -c "$config" -v q --nologo src/Emberfrost.Desktop >/dev/null
dotnet build -c "$config" -v q --nologo tools/Emberfrost.Trials >/dev/null
args=(kill9 --trials "$trials")
if [ "$config" != Release ] && [[ " $* " != *" --game "* ]]; then
  args+=(--game "src/Emberfrost.Desktop/bin/$config/net10.0/Emberfrost.dll")
fi
exec dotnet "tools/Emberfrost.Trials/bin/$config/net10.0/Emberfrost.Trials.dll" "${args[@]}" "$@"
