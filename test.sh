#!/usr/bin/env bash
# Sets up what is missing and runs every test (the windowed smoke test runs under Xvfb).
set -euo pipefail
cd "$(dirname "$0")"
scripts/ensure-deps.sh
# Lets the audio device open on machines without a sound card, so the real audio path runs too.
if [ -z "${ALSA_CONFIG_PATH:-}" ]; then
  alsa_conf="$(mktemp)"
  echo 'pcm.!default { type null }' > "$alsa_conf"
  export ALSA_CONFIG_PATH="$alsa_conf"
fi
dotnet build HoopHop.slnx -c Release -v quiet -nologo
exec dotnet test HoopHop.slnx -c Release --no-build -nologo "$@"
