# Sourced by the benches: a sound device as a player has one, for a game session under a virtual display.
#   sound_device DATA-DIR   writes DATA-DIR/asound.conf (use it as ALSA_CONFIG_PATH) and sets $sink to the pid of the
#                           process that plays it (empty when there is none); stop it with: stop_sound_device
# The device takes 48 kHz stereo 16-bit at the device's pace: bench/sound-sink.py reads it from a FIFO at that rate
# (ALSA's file plugin writes to it), so the game's mixer waits for room as it does on a player's card.
# KOVARUN_BENCH_SOUND=null sends it to ALSA's null sink instead, which takes samples as fast as the mixer makes them
# (the mixer's thread then spins on a core).
sound_device() {
  local data=$1 here
  here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
  sink=
  if [ "${KOVARUN_BENCH_SOUND:-paced}" = null ]; then
    cat > "$data/asound.conf" <<CONF
pcm.!default { type plug slave { pcm "benchnull" rate 48000 channels 2 } }
pcm.benchnull { type null }
CONF
    return
  fi
  rm -f "$data/sound.fifo"; mkfifo "$data/sound.fifo"
  cat > "$data/asound.conf" <<CONF
pcm.!default { type plug slave { pcm "benchpaced" rate 48000 channels 2 format S16_LE } }
pcm.benchpaced { type file slave { pcm "benchnull" } file "$data/sound.fifo" format "raw" }
pcm.benchnull { type null }
CONF
  python3 "$here/sound-sink.py" "$data/sound.fifo" & sink=$!
}

stop_sound_device() {
  [ -n "${sink:-}" ] && kill "$sink" 2>/dev/null || true
  sink=
}
