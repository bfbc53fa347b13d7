#!/usr/bin/env bash
# Remakes docs/screens/: every menu panel and each level's panels at 1280x720 and 1920x1080.
# Deterministic inputs: a fresh temp data folder per size, --seed 7, a fixed date inside the tour, ads on "fill".
# Needs Xvfb (xvfb-run) and, for smaller files, pngquant (else ImageMagick's convert).
#   tools/screens.sh                 everything
#   tools/screens.sh --missions 1-10 missions 1 to 10 instead of 1 to 5
#   tools/screens.sh --add 6,7,8     only these level scenes, into the folders already there
#   tools/screens.sh --index         only rewrite docs/screens/README.md
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/docs/screens"
missions="1-5"
add=""
if [[ "${1:-}" == "--missions" ]]; then missions="$2"; fi
# --add LEVELS: shoot only these level scenes (comma separated, e.g. 6,7,8) into the folders already there.
if [[ "${1:-}" == "--add" ]]; then add="$2"; fi

index_only=""
[[ "${1:-}" == "--index" ]] && index_only=1

if [[ -z "$index_only" ]]; then
dotnet build "$root/tools/ScreenTour/ScreenTour.csproj" -c Release -nologo -v q >/dev/null
tour="$root/tools/ScreenTour/bin/Release/net10.0/screen-tour.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

for size in 1280x720 1920x1080; do
  w="${size%x*}"; h="${size#*x}"
  data="$work/$size"
  mkdir -p "$data"
  # A screen a little larger than the window, so the window is never cut down to fit.
  if [[ -n "$add" ]]; then
    xvfb-run -a -s "-screen 0 $((w + 64))x$((h + 64))x24" \
      dotnet "$tour" --data-dir "$data" --width "$w" --height "$h" --seed 7 --no-menu --levels "$add"
  else
    xvfb-run -a -s "-screen 0 $((w + 64))x$((h + 64))x24" \
      dotnet "$tour" --data-dir "$data" --width "$w" --height "$h" --seed 7 --missions "$missions"
    rm -rf "${out:?}/$size"
  fi
  mkdir -p "$out/$size"
  for f in "$data"/screenshots/*.png; do
    if command -v pngquant >/dev/null; then
      pngquant --quality 60-85 --speed 3 --strip --force --output "$out/$size/$(basename "$f")" "$f"
    else
      convert "$f" -strip -colors 256 "$out/$size/$(basename "$f")"
    fi
  done
  grep -E "\[warn\] Tour" "$data/wreckfield.log" || true
done
fi

# The index: the menu's shots in the order a player meets them, then each level's, both sizes side by side.
row() {
  local n big
  n="$(basename "$1" .png)"
  big="–"
  [[ -f "$out/1920x1080/$n.png" ]] && big="[png](1920x1080/$n.png)"
  echo "| $n | [png](1280x720/$n.png) | $big |"
}
{
  echo "# Screens"
  echo
  echo "Every panel of the menu and each level's panels, at 1280×720 and 1920×1080, made by \`tools/screens.sh\`"
  echo "(a fresh data folder, seed 7, a fixed date, the stand-in ads filling). Rerun it to bring them up to date."
  echo
  echo "## Menu"
  echo
  echo "| Screen | 1280×720 | 1920×1080 |"
  echo "|---|---|---|"
  for f in "$out"/1280x720/menu-*.png; do row "$f"; done
  echo
  echo "## Levels"
  echo
  echo "Each level: start panel, tutorial (first level of a run), HUD, exit dialog and pause ad (once), pause, complete, failed."
  echo
  echo "| Screen | 1280×720 | 1920×1080 |"
  echo "|---|---|---|"
  for level in demolitionarena whirlpool deathmatch mission stunt; do
    for f in "$out"/1280x720/level-"$level"*.png; do [[ -e "$f" ]] && row "$f"; done
  done
} > "$out/README.md"
du -sh "$out"
