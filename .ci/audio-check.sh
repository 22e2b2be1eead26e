#!/usr/bin/env bash
# Real audio check: plays sounds through the game's own mixer and raylib's audio stream into a PulseAudio
# null sink, records the sink's monitor and measures the recordings with sox (frequency, RMS) plus a
# dropout scan. Prints one AUDIO-CHECK line per check; exits 0 when all pass or the check cannot run here
# (with an "AUDIO-CHECK SKIP:" line saying why), 1 when a measurement fails.
#   .ci/audio-check.sh            needs: pulseaudio pulseaudio-utils sox dotnet
set -u
ROOT=$(cd "$(dirname "$0")/.." && pwd)
WORK=$(mktemp -d /tmp/audio-check.XXXXXX)
PA_PID=""
REC_PID=""
FAILED=0

cleanup() {
    [ -n "$REC_PID" ] && kill "$REC_PID" 2>/dev/null && wait "$REC_PID" 2>/dev/null
    [ -n "$PA_PID" ] && kill "$PA_PID" 2>/dev/null && wait "$PA_PID" 2>/dev/null
    rm -rf "$WORK"
}
trap cleanup EXIT

skip() { echo "AUDIO-CHECK SKIP: $*"; exit 0; }
pass() { echo "AUDIO-CHECK PASS: $*"; }
fail() { echo "AUDIO-CHECK FAIL: $*"; FAILED=1; }

for tool in pulseaudio parec pactl sox dotnet; do
    command -v "$tool" >/dev/null 2>&1 || skip "$tool is not installed (apt-get install -y pulseaudio pulseaudio-utils sox)"
done

# --- a private PulseAudio server with a null sink (runs as root without D-Bus; it only warns) ---
cat > "$WORK/pa.pa" <<EOF
load-module module-null-sink sink_name=nullsink rate=44100 channels=2
set-default-sink nullsink
load-module module-native-protocol-unix auth-anonymous=1 socket=$WORK/native
EOF
pulseaudio -n -F "$WORK/pa.pa" --daemonize=no --exit-idle-time=-1 --disallow-exit \
    --log-target="file:$WORK/pa.log" >/dev/null 2>&1 &
PA_PID=$!
export PULSE_SERVER="unix:$WORK/native"
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || skip "PulseAudio did not start (see its log: $(tail -n 2 "$WORK/pa.log" 2>/dev/null | tr '\n' ' '))"

# --- the player: a throw-away program on the game's mixer and clips ---
mkdir -p "$WORK/tool"
cat > "$WORK/tool/audiocheck.csproj" <<EOF
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <OutputType>Exe</OutputType>
    <TargetFramework>net10.0</TargetFramework>
    <Nullable>enable</Nullable>
    <ImplicitUsings>enable</ImplicitUsings>
  </PropertyGroup>
  <ItemGroup>
    <ProjectReference Include="$ROOT/src/Game/Game.csproj" />
  </ItemGroup>
</Project>
EOF
cat > "$WORK/tool/Program.cs" <<'EOF'
using System.Diagnostics;
using MotoGame.Game.Content.Audio;
using MotoGame.Platform.Audio;

// play <what> <seconds>: sine | click | engine | engine2 through the real device.
// gap <file.wav>: longest run of near-silent samples between the first and last sound.
if (args[0] == "gap")
{
    var bytes = File.ReadAllBytes(args[1]);
    int data = 12;
    while (data + 8 <= bytes.Length && System.Text.Encoding.ASCII.GetString(bytes, data, 4) != "data")
        data += 8 + BitConverter.ToInt32(bytes, data + 4);
    data += 8;
    int n = (bytes.Length - data) / 2;
    int first = -1, lastSound = -1;
    for (int i = 0; i < n; i++)
        if (Math.Abs(BitConverter.ToInt16(bytes, data + 2 * i)) > 300) { if (first < 0) first = i; lastSound = i; }
    int longest = 0, run = 0;
    for (int i = Math.Max(first, 0); i <= lastSound; i++)
    {
        if (Math.Abs(BitConverter.ToInt16(bytes, data + 2 * i)) < 30) { run++; longest = Math.Max(longest, run); }
        else run = 0;
    }
    Console.WriteLine(longest);
    return 0;
}

GameClips.Ready.Wait(); // every clip made before the device opens, so nothing competes with the pump
using var mixer = new Mixer();
if (!mixer.AttachDevice(initDevice: true)) { Console.WriteLine("NO-DEVICE"); return 3; }
double seconds = double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
var channel = new AudioChannel { Volume = 0.5f, Loop = true };
AudioClip? clickClip = null;
switch (args[0])
{
    case "sine":
        var s = new float[Mixer.OutputRate];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(2f * MathF.PI * 440f * i / Mixer.OutputRate);
        channel.Pitch = 1.5f;                      // heard at 660 Hz if resampling works on the device path
        mixer.Play(channel, new AudioClip("sine", s), 1f, followsChannelLoop: true);
        break;
    case "click":
        clickClip = GameClips.Get(GameClips.UIBtnClick);
        channel.Volume = 1f;
        break;
    case "engine":
    case "engine2":
        channel.Pitch = args[0] == "engine2" ? 2f : 1f;
        mixer.Play(channel, GameClips.Get(GameClips.EngineSound), 1f, followsChannelLoop: true);
        break;
}

var watch = Stopwatch.StartNew();
double last = 0, nextClick = 0;
while (watch.Elapsed.TotalSeconds < seconds)
{
    double now = watch.Elapsed.TotalSeconds;
    if (clickClip != null && now >= nextClick) { mixer.Play(channel, clickClip); nextClick += 0.1; }
    mixer.Pump(now - last);                        // once per "frame", as the host does
    last = now;
    Thread.Sleep(16);
}
mixer.StopChannel(channel);
for (int i = 0; i < 20; i++) { mixer.Pump(0.016); Thread.Sleep(16); }  // let the buffers drain
Console.WriteLine("PLAYED");
return 0;
EOF
dotnet build "$WORK/tool/audiocheck.csproj" -c Release -o "$WORK/bin" -nologo -v q >"$WORK/build.log" 2>&1 \
    || { echo "AUDIO-CHECK FAIL: the player did not build"; tail -n 20 "$WORK/build.log"; exit 1; }

# record <what> <seconds>: plays while parec records the monitor; leaves $WORK/<what>.wav trimmed of silence.
record() {
    local what=$1 secs=$2
    parec -d nullsink.monitor --latency-msec=20 --format=s16le --rate=44100 --channels=1 --file-format=wav "$WORK/$what.raw.wav" &
    REC_PID=$!
    sleep 0.3
    local out
    out=$(dotnet "$WORK/bin/audiocheck.dll" "$what" "$secs" 2>"$WORK/$what.err")
    local rc=$?
    sleep 0.3
    kill "$REC_PID" 2>/dev/null; wait "$REC_PID" 2>/dev/null; REC_PID=""
    if [ "$rc" = 3 ] || [ "$out" = "NO-DEVICE" ]; then skip "raylib found no audio device through PulseAudio"; fi
    [ "$rc" = 0 ] || { fail "$what: the player exited with $rc: $(tail -n 3 "$WORK/$what.err" | tr '\n' ' ')"; return 1; }
    sox "$WORK/$what.raw.wav" "$WORK/$what.wav" silence 1 0.005 0.3% reverse silence 1 0.005 0.3% reverse 2>/dev/null
}

# stat <what> <field>: a number from `sox stat`.
stat() { sox "$WORK/$1.wav" -n stat 2>&1 | awk -F: -v k="$2" '$1 ~ k { gsub(/ /, "", $2); print $2; exit }'; }
in_range() { awk -v v="$1" -v lo="$2" -v hi="$3" 'BEGIN { exit !(v >= lo && v <= hi) }'; }

if record sine 3; then
    f=$(stat sine "Rough   frequency"); r=$(stat sine "RMS     amplitude"); len=$(stat sine "Length")
    gap=$(dotnet "$WORK/bin/audiocheck.dll" gap "$WORK/sine.raw.wav")
    in_range "$f" 640 680 && pass "sine 440 Hz at pitch 1.5 heard at $f Hz" || fail "sine at pitch 1.5: rough frequency $f Hz, expected about 660"
    in_range "$r" 0.12 0.3 && pass "sine RMS $r" || fail "sine RMS $r, expected 0.12..0.3 (0.5 sent)"
    in_range "$len" 1.0 10 && pass "sine recorded for $len s" || fail "sine recorded for only $len s"
    [ "${gap:-99999}" -lt 64 ] && pass "no dropout in the sine (longest silence $gap samples)" \
        || fail "dropout in the sine: $gap silent samples in a row"
fi

if record click 3; then
    r=$(stat click "RMS     amplitude"); len=$(stat click "Length"); p=$(stat click "Maximum amplitude")
    in_range "$r" 0.005 0.3 && in_range "$p" 0.1 1 && pass "clicks RMS $r, peak $p over $len s" \
        || fail "clicks RMS $r, peak $p (expected RMS 0.005..0.3, peak above 0.1)"
    in_range "$len" 1.0 10 && pass "clicks kept coming for $len s" || fail "clicks recorded for only $len s"
fi

if record engine 2 && record engine2 2; then
    f1=$(stat engine "Rough   frequency"); f2=$(stat engine2 "Rough   frequency"); r=$(stat engine "RMS     amplitude")
    in_range "$r" 0.05 0.5 && pass "engine RMS $r" || fail "engine RMS $r, expected 0.05..0.5"
    ratio=$(awk -v a="$f1" -v b="$f2" 'BEGIN { if (a > 0) printf "%.2f", b / a; else print 0 }')
    in_range "$ratio" 1.7 2.3 && pass "engine at pitch 2 sounds $ratio x higher ($f1 -> $f2 Hz)" \
        || fail "engine at pitch 2: $f1 -> $f2 Hz (ratio $ratio, expected about 2)"
fi

[ "$FAILED" = 0 ] && echo "AUDIO-CHECK OK" || echo "AUDIO-CHECK FAILED"
exit "$FAILED"
