#!/usr/bin/env bash
# Makes the player's builds of the game: self-contained (no .NET needed), ReadyToRun-compiled
# for a fast start, one archive per platform named with the version of Directory.Build.props.
#
#   tools/publish.sh [--out DIR] [RID ...] [-- EXTRA DOTNET PUBLISH ARGUMENTS]
#
# RIDs: linux-x64, win-x64, osx-arm64 (the default is all three). Into DIR (default artifacts/):
#   rensheng-VERSION-linux-x64.tar.gz, rensheng-VERSION-win-x64.zip, rensheng-VERSION-osx-arm64.tar.gz
#   publish/RID/   the same build unpacked, at a path that does not change with the version:
#                  publish/linux-x64/Rensheng, publish/win-x64/Rensheng.exe,
#                  publish/osx-arm64/Rensheng.app
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
project="$root/src/Rensheng.Desktop"
package="$root/tools/package"

out="$root/artifacts"
rids=()
extra=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    --) shift; extra=("$@"); break ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "publish.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out="$(cd "$out" && pwd)"

version="$(dotnet msbuild "$project" -nologo -getProperty:Version)"
[ -n "$version" ] || { echo "publish.sh: no Version in Directory.Build.props" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The notices name every package the build carries, with its version; a package that the
# notices do not cover stops the build, so a new dependency cannot ship unlicensed.
notices() {
  local deps="$1" target="$2" missing=0
  local packages
  packages="$(grep -oE '"[A-Za-z0-9_.-]+/[0-9][^"]*": \{' "$deps" | grep -v '^"runtimepack\.' | tr -d '"{: ' || true)"
  {
    echo "Packages in this build (人生 $version):"
    echo "$packages" | grep -vE "^(Rensheng|Rensheng\.Desktop)/" | sed 's/^/  /;s|/| |' | sort -u
    echo
    cat "$package/THIRD-PARTY-NOTICES.txt"
  } > "$target"
  for p in $(echo "$packages" | sed 's|/.*||' | grep -vxE 'Rensheng|Rensheng\.Desktop' | sort -u); do
    if ! grep -qxF "== $p" "$package/THIRD-PARTY-NOTICES.txt"; then
      echo "publish.sh: package $p is not in tools/package/THIRD-PARTY-NOTICES.txt" >&2
      missing=1
    fi
  done
  return $missing
}

# The .NET runtime's own licence and notices, from the runtime pack the build took.
runtime_notices() {
  local rid="$1" deps="$2" dir="$3" runtime packs
  runtime="$(grep -oE "\"runtimepack\.Microsoft\.NETCore\.App\.Runtime\.$rid/[^\"]+\"" "$deps" | head -1 | sed 's|.*/||;s|"||')"
  packs="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
  local pack="$packs/microsoft.netcore.app.runtime.$rid/$runtime"
  cp "$pack/LICENSE.TXT" "$dir/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-THIRD-PARTY-NOTICES.txt"
}

for rid in "${rids[@]}"; do
  name="rensheng-$version-$rid"
  build="$work/$rid"
  echo "== $name"
  dotnet publish "$project" -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -o "$build" -nologo -v:q "${extra[@]}"

  # The player starts "Rensheng", not the project's name.
  exe=Rensheng.Desktop; [ "$rid" = win-x64 ] && exe=Rensheng.Desktop.exe
  mv "$build/$exe" "$build/${exe/Rensheng.Desktop/Rensheng}"
  notices "$build/Rensheng.Desktop.deps.json" "$build/THIRD-PARTY-NOTICES.txt"
  runtime_notices "$rid" "$build/Rensheng.Desktop.deps.json" "$build"
  # The packs' own modes vary (0744 and the like); an install for all users wants them plain.
  find "$build" -type d -exec chmod 0755 {} +
  find "$build" -type f -exec chmod 0644 {} +
  find "$build" -maxdepth 1 -type f \( -name Rensheng -o -name createdump -o -name '*.so*' -o -name '*.dylib' \) -exec chmod 0755 {} +

  stage="$out/publish/$rid"
  rm -rf "$stage"
  case "$rid" in
    linux-*)
      cp "$package/rensheng.desktop" "$package/install-desktop-entry.sh" "$build/"
      for png in "$project"/Icon/rensheng-*.png; do
        size="$(basename "$png" .png)"; size="${size#rensheng-}"
        mkdir -p "$build/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$build/icons/hicolor/${size}x${size}/apps/rensheng.png"
      done
      mkdir -p "$(dirname "$stage")"; mv "$build" "$stage" ;;
    osx-*)
      # An application bundle: the build in Contents/MacOS, where AppContext.BaseDirectory finds its assets.
      app="$stage/Rensheng.app/Contents"
      mkdir -p "$app/Resources"
      mv "$build" "$app/MacOS"
      sed "s/@VERSION@/$version/g" "$package/Info.plist" > "$app/Info.plist"
      cp "$project/Icon/Icon.icns" "$app/Resources/Rensheng.icns"
      cp "$app/MacOS/THIRD-PARTY-NOTICES.txt" "$stage/" ;;
    *)
      mkdir -p "$(dirname "$stage")"; mv "$build" "$stage" ;;
  esac

  # Each archive unpacks into one folder named like itself.
  rm -f "$out/$name".*
  mkdir -p "$work/archive"
  cp -a "$stage" "$work/archive/$name"
  case "$rid" in
    win-*)
      cat > "$work/zip.proj" <<'EOF'
<Project>
  <Target Name="Zip">
    <ZipDirectory SourceDirectory="$(Source)" DestinationFile="$(Destination)" Overwrite="true" />
  </Target>
</Project>
EOF
      dotnet msbuild "$work/zip.proj" -nologo -v:q -t:Zip -p:Source="$work/archive" -p:Destination="$out/$name.zip"
      archive="$out/$name.zip" ;;
    *)
      tar -C "$work/archive" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
      archive="$out/$name.tar.gz" ;;
  esac
  rm -rf "$work/archive"
  echo "   $archive ($(du -h "$archive" | cut -f1))"
done
