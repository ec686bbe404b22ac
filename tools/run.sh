#!/usr/bin/env bash
# Runs the game; options go through (see --help).
cd "$(dirname "${BASH_SOURCE[0]}")/.." && exec dotnet run --project src/Haulbound -c Release -- "$@"
