#!/usr/bin/env bash
# Makes the release archives: a self-contained build of the game (no .NET needed to play) with its data, icon and
# licences, one archive per platform, in artifacts/ (or --out DIR).
#   build/package.sh                      linux-x64, win-x64 and osx-arm64
#   build/package.sh linux-x64            just that one
#   build/package.sh --out DIR win-x64
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

out=artifacts
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    -h|--help) sed -n '2,7p' "$0"; exit 0 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "package.sh: unknown argument '$1' (platforms: linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=src/Goldhold.Desktop/Goldhold.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
[ -n "$version" ] || { echo "package.sh: no Version in Directory.Build.props" >&2; exit 1; }
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

# Builds go to a folder of their own: the worktree's bin/ and obj/ (and a test run using them) are left alone.
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
  name=goldhold-$version-$rid
  stage=$work/stage/$name
  echo "== $name"
  # English only: the parsers' translated messages would be a dozen folders the game never shows.
  dotnet publish "$project" -c Release -r "$rid" --self-contained true \
    --artifacts-path "$work/artifacts" -o "$stage" -p:SatelliteResourceLanguages=en -nologo -v quiet
  cp LICENSE THIRD-PARTY-NOTICES "$stage/"
  runtime_notices=$(ls "$packages"/microsoft.netcore.app.runtime."$rid"/*/THIRD-PARTY-NOTICES.TXT 2>/dev/null | tail -1 || true)
  [ -n "$runtime_notices" ] && cp "$runtime_notices" "$stage/dotnet-THIRD-PARTY-NOTICES.TXT"
  cp build/icon/goldhold.png "$stage/"
  case "$rid" in
    win-*)
      cp build/icon/goldhold.ico "$stage/"
      rm -f "$out/$name.zip"
      (cd "$work/stage" && if command -v zip >/dev/null 2>&1; then zip -qr9 "$out/$name.zip" "$name";
       else python3 -m zipfile -c "$out/$name.zip" "$name"; fi)
      archive=$out/$name.zip ;;
    *)
      if [ "${rid%%-*}" = linux ]; then
        sed "s/@VERSION@/$version/" build/goldhold.desktop > "$stage/goldhold.desktop"
        chmod +x "$stage/goldhold.desktop"
      fi
      tar -czf "$out/$name.tar.gz" -C "$work/stage" "$name"
      archive=$out/$name.tar.gz ;;
  esac
  echo "$archive ($(du -k "$archive" | cut -f1) KB packed, $(du -sk "$stage" | cut -f1) KB unpacked)"
done
