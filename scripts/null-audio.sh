# Sourced by test.sh and bench.sh: lets the audio device open on machines without a sound card (a null ALSA
# device), so the real audio path runs too. A configuration the caller already chose is kept.
if [ -z "${ALSA_CONFIG_PATH:-}" ]; then
  alsa_conf="$(mktemp)"
  echo 'pcm.!default { type null }' > "$alsa_conf"
  export ALSA_CONFIG_PATH="$alsa_conf"
fi
