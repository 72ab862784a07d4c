#!/usr/bin/env bash
# The gallery: every row of the game's --screen list rendered in the window under Xvfb, one PNG per row named after
# it, and an index page README.md with one line per picture.
#
#   tools/screens.sh [--only NAME[,NAME...]] [--list] [OUTDIR]     (OUTDIR defaults to docs/screens)
#
# Each screen is first stepped headless to learn the frame it shows on, then drawn in the window at the default
# size (540x960) with the same fixed step and shot a moment later, once its entry animations have settled.
# --list prints the rows and the file each would be written to, and renders nothing.
# SCREENS_JOBS sets how many windows draw at once (default 4); SCREENS_SIZE the window size; SCREENS_HOST the host.
set -euo pipefail
cd "$(dirname "$0")/.."

only=""
list=0
out=""
while [ $# -gt 0 ]; do
  case "$1" in
    --only) only="${2:?--only needs a name}"; shift 2 ;;
    --list) list=1; shift ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "screens.sh: unknown option $1" >&2; exit 2 ;;
    *) out="$1"; shift ;;
  esac
done
out="${out:-docs/screens}"
jobs="${SCREENS_JOBS:-4}"
size="${SCREENS_SIZE:-540x960}"
dt=0.016667
# Frames waited after a screen first shows: its pop-ins and fades are done by then. A few rows picture a moment.
settle_default=45
settle_for() {
  case "$1" in
    coin-flight|store-reveal) echo 6 ;;
    gift-reveal) echo 20 ;;
    *) echo "$settle_default" ;;
  esac
}

host="${SCREENS_HOST:-src/Tidewell.Desktop/bin/Release/net10.0/Tidewell.Desktop}"
if [ -z "${SCREENS_HOST:-}" ] && [ ! -x "$host" ]; then
  dotnet build src/Tidewell.Desktop/Tidewell.Desktop.csproj -c Release -nologo -v q >&2
fi

# The rows: "NAME  description" per line, as the host prints them.
rows=$("$host" --screen list)
names=()
while IFS= read -r line; do
  [ -n "$line" ] || continue
  names+=("${line%% *}")
done <<< "$rows"
if [ ${#names[@]} -eq 0 ]; then echo "screens.sh: the host listed no screens" >&2; exit 1; fi

wanted=()
if [ -n "$only" ]; then
  IFS=',' read -r -a asked <<< "$only"
  for a in "${asked[@]}"; do
    found=0
    for n in "${names[@]}"; do [ "$n" = "$a" ] && found=1; done
    if [ $found -eq 0 ]; then echo "screens.sh: no screen called '$a' (see --list)" >&2; exit 2; fi
    wanted+=("$a")
  done
else
  wanted=("${names[@]}")
fi

if [ $list -eq 1 ]; then
  for n in "${wanted[@]}"; do printf '%s\t%s\n' "$n" "$out/$n.png"; done
  exit 0
fi

mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

render() {
  local name="$1" log="$work/$1.log" shown frames
  shown=$("$host" --headless --screen "$name" --frames 1800 --fixed-dt "$dt" 2>&1 | sed -n "s/.*screen $name shows after \([0-9]*\) frames.*/\1/p" | head -n 1)
  if [ -z "$shown" ]; then echo "screens.sh: $name never showed headless" >&2; return 1; fi
  frames=$((shown + $(settle_for "$name")))
  if ! SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1024x24" \
      "$host" --screen "$name" --size "$size" --frames "$frames" --fixed-dt "$dt" --screenshot "$out/$name.png" >"$log" 2>&1; then
    echo "screens.sh: $name failed in the window:" >&2
    tail -n 5 "$log" >&2
    return 1
  fi
  echo "$name: frame $frames, $(($(stat -c %s "$out/$name.png") / 1024)) KB"
}

failed=0
running=0
for n in "${wanted[@]}"; do
  render "$n" || echo "$n" >>"$work/failed" &
  running=$((running + 1))
  if [ $running -ge "$jobs" ]; then
    wait -n || true
    running=$((running - 1))
  fi
done
wait || true
if [ -s "$work/failed" ]; then failed=1; fi

# The index lists every picture present in OUTDIR, in the rows' order, so a partial run keeps the others' lines.
{
  echo "# Screens"
  echo
  echo "Every screen and state of the game at the default window size ($size), one picture per row of"
  echo "\`--screen list\`. Regenerate with \`tools/screens.sh\` (one row: \`tools/screens.sh --only NAME\`)."
  echo
  while IFS= read -r line; do
    [ -n "$line" ] || continue
    name="${line%% *}"
    desc=$(echo "${line#"$name"}" | sed 's/^ *//')
    [ -f "$out/$name.png" ] && echo "- [$name]($name.png): $desc"
  done <<< "$rows"
} >"$out/README.md"

total=$(du -ck "$out"/*.png | tail -n 1 | cut -f 1)
echo "screens.sh: $(ls "$out"/*.png | wc -l) pictures, ${total} KB in $out"
if [ $failed -ne 0 ]; then
  echo "screens.sh: failed: $(tr '\n' ' ' <"$work/failed")" >&2
  exit 1
fi
