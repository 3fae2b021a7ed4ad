#!/bin/sh
# Records the game's sound through the scripted play of `--record` and finds where each clip is heard. Writes into
# OUT (default /work/shots/audio): play.wav, muted.wav, unmuted.wav, each with its steps (*.marks.tsv), the game's
# log (game.log), a spectrogram of each WAV and heard.md. Needs an X display in DISPLAY, sox and numpy
# (apt-get install sox python3-numpy).
set -e
out="${1:-/work/shots/audio}"
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
[ -n "$DISPLAY" ] || { echo "no DISPLAY: start Xvfb (Xvfb :99 &) and set DISPLAY=:99" >&2; exit 2; }
dotnet build "$root/src/Thornquay.Desktop" -c Release -v q -nologo
dotnet build "$here" -c Release -v q -nologo
mkdir -p "$out"
status=0
dotnet "$here/bin/Release/net10.0/Thornquay.WindowTest.dll" --record "$out" > "$out/record.log" || status=$?
cat "$out/record.log"
[ "$status" -eq 0 ] || exit "$status"
for w in play muted unmuted; do
  sox "$out/$w.wav" -n remix - spectrogram -x 1600 -y 257 -z 90 -t "$w.wav" -o "$out/$w-spectrogram.png"
done
/usr/bin/python3 "$here/heard.py" "$root/assets/Sounds" "$root/src/Thornquay/Ui/LevelUi/SoundTable.cs" "$out" > "$out/heard.log"
echo "wrote $out/heard.md"
