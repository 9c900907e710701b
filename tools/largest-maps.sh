#!/usr/bin/env bash
# Loads the largest map of each kind the level reader accepts, and one just past each limit, in a
# fresh headless game each, and prints the time and the peak memory of one frame and of 61 frames.
# Every map must load or be refused within 2 s and 500 MB; each time is the quickest of three runs.
#
#   tools/largest-maps.sh [--only KIND] [--count N] [--repeat N] [--game path/to/Emberfrost.dll]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release -v q --nologo src/Emberfrost.Desktop >/dev/null
dotnet build -c Release -v q --nologo tools/Emberfrost.Trials >/dev/null
exec dotnet tools/Emberfrost.Trials/bin/Release/net10.0/Emberfrost.Trials.dll maps "$@"
