#!/usr/bin/env bash
# Builds the releases into artifacts/release/: for each platform a folder that runs from
# anywhere with nothing installed (the .NET runtime inside, trimmed to what the game reaches,
# code compiled ahead of time), and an archive of it.
#   linux-x64  Pinfall-VERSION-linux-x64.tar.gz  the program, libraylib.so, content/,
#                                                pinfall.png and pinfall.desktop
#   win-x64    Pinfall-VERSION-win-x64.zip       a windowed Pinfall.exe with its icon inside
#   osx-arm64  Pinfall-VERSION-osx-arm64.zip     Pinfall.app (the program in Contents/MacOS,
#                                                the icon in Contents/Resources)
# Every release carries LICENSE, THIRD-PARTY-NOTICES.txt and the licences it names (notices/).
#
# Usage: tools/release.sh [--check] [RID...]      (default: all three)
#   --check  start the Linux release under a virtual screen and load every level in it
#            (the level review, --montage), failing on any fault or missing level; then play
#            levels 1, 75 and 150 to their wins by clicks on their stored solutions' pins.
#            Needs xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."

check=false
rids=()
for arg in "$@"; do
  case "$arg" in
    --check) check=true ;;
    linux-x64|win-x64|osx-arm64) rids+=("$arg") ;;
    *) echo "Unknown argument '$arg'. Usage: tools/release.sh [--check] [linux-x64] [win-x64] [osx-arm64]" >&2; exit 2 ;;
  esac
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64)

version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props)
jitter=$(sed -n 's|.*Include="Jitter2" Version="\([^"]*\)".*|\1|p' Directory.Packages.props)
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
out=artifacts/release
mkdir -p "$out"

# The licence texts every release carries.
notices() {
  local into=$1
  mkdir -p "$into/notices"
  cp LICENSE packaging/THIRD-PARTY-NOTICES.txt "$into/"
  cp "$dotnet_root/LICENSE.txt" "$into/notices/dotnet-LICENSE.txt"
  cp "$dotnet_root/ThirdPartyNotices.txt" "$into/notices/dotnet-THIRD-PARTY-NOTICES.txt"
  cp "$packages/jitter2/$jitter/LICENSE" "$into/notices/jitter2-LICENSE.txt"
  cp "$packages/jitter2/$jitter/THIRD-PARTY-NOTICES.txt" "$into/notices/jitter2-THIRD-PARTY-NOTICES.txt"
}

publish() {
  local rid=$1 into=$2; shift 2
  rm -rf "$into"
  dotnet publish src/Pinfall.Desktop -c Release -r "$rid" -o "$into" --nologo -v quiet -p:DebugType=none "$@"
}

for rid in "${rids[@]}"; do
  name=Pinfall-$version-$rid
  stage=$out/$name
  echo "== $name"
  case "$rid" in
    linux-x64)
      publish "$rid" "$stage" -p:PinfallTrimmed=true
      cp packaging/pinfall.desktop "$stage/"
      notices "$stage"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      ;;
    win-x64)
      publish "$rid" "$stage" -p:PinfallTrimmed=true
      notices "$stage"
      (cd "$out" && rm -f "$name.zip" && zip -qr "$name.zip" "$name")
      ;;
    osx-arm64)
      rm -rf "$stage"
      app=$stage/Pinfall.app/Contents
      publish "$rid" "$app/MacOS" -p:PinfallTrimmed=true
      mkdir -p "$app/Resources"
      cp packaging/pinfall.icns "$app/Resources/"
      sed "s|@VERSION@|$version|g" packaging/Info.plist > "$app/Info.plist"
      notices "$app/Resources"
      notices "$stage"
      (cd "$out" && rm -f "$name.zip" && zip -qry "$name.zip" "$name")
      ;;
  esac
  echo "   $(du -sh "$stage" | cut -f1) in $(find "$stage" -type f | wc -l) files; archive $(du -h "$out/$name".* | grep -v '/$' | cut -f1 | head -1)"
done

if $check; then
  linux=$out/Pinfall-$version-linux-x64
  [[ -x $linux/Pinfall ]] || { echo "--check needs the linux-x64 release" >&2; exit 2; }
  work=$(mktemp -d)
  trap 'rm -rf "$work"' EXIT
  snapshot() { find "$linux" -printf '%p %s %T@\n' | sort; }
  snapshot > "$work/before"
  # Started from another folder, as a player would, with a data folder of its own.
  (cd "$work" && xvfb-run -a "$OLDPWD/$linux/Pinfall" --data-dir "$work/data" --montage "$work/montage") > "$work/montage.out" 2>&1 \
    || { cat "$work/montage.out"; echo "The release failed the level review." >&2; exit 1; }
  levels=$(ls content/levels/LEVEL_*.json | wc -l)
  frames=$(ls "$work/montage"/LEVEL_*.png 2>/dev/null | wc -l)
  if grep -q '^error: ' "$work/data/Pinfall.log" || ((frames != levels)); then
    grep '^error: ' "$work/data/Pinfall.log" | head -20
    echo "The release loaded $frames of $levels levels, with the errors above." >&2
    exit 1
  fi
  # A first, a middle and the last level won by clicks on their pins' rings, as a player clicks:
  # the level check prints the presses of each stored solution (frame-exact under --fixed-step),
  # and the release, started on that level with a data folder of its own, must store the win.
  won=(1 75 150)
  dotnet build -c Release tools/Pinfall.LevelCheck -v q -nologo >/dev/null
  for level in "${won[@]}"; do
    mkdir -p "$work/win-$level"
    echo "{\"level\": $level}" > "$work/win-$level/settings.json"
    read -ra clicks < <(dotnet tools/Pinfall.LevelCheck/bin/Release/net10.0/Pinfall.LevelCheck.dll --clicks "$level" 2>/dev/null)
    (cd "$work" && xvfb-run -a "$OLDPWD/$linux/Pinfall" --data-dir "$work/win-$level" "${clicks[@]}" > "$work/win-$level.out" 2>&1) &
  done
  wait
  for level in "${won[@]}"; do
    grep -q '"GETWARDS": *1' "$work/win-$level/settings.json" \
      || { cat "$work/win-$level.out" "$work/win-$level/settings.json"; echo "The release did not win level $level." >&2; exit 1; }
  done
  echo "== check: the Linux release loaded all $levels levels without a fault and won levels ${won[*]}"
  snapshot | diff "$work/before" - >&2 || { echo "The release changed its own folder (above)." >&2; exit 1; }
  echo "== check: the release wrote nothing into its own folder"
fi
