#!/usr/bin/env bash
# Builds the release archives of Kestrelvane:
#   tools/release.sh VERSION [RID...]
# For each runtime (all five when none is named) it publishes a self-contained build (native code for
# linux-x64, a trimmed one elsewhere; see src/Kestrelvane.Desktop/Kestrelvane.Desktop.csproj) and packs
# out/release/kestrelvane-VERSION-RID.tar.gz (Linux, macOS) or .zip (Windows), holding the game,
# README.md, the licences of the bundled font and sounds and the list of third-party components;
# the Linux archives also hold install.sh, the menu entry, the icons and the AppStream metadata.
set -euo pipefail

all_rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
app_id=com.example.kestrelvane

if [ $# -lt 1 ] || [[ ! $1 =~ ^[0-9]+\.[0-9]+\.[0-9]+([-.+][0-9A-Za-z.-]+)?$ ]]; then
    echo "Usage: tools/release.sh VERSION [RID...]   (VERSION like 1.2.0; RIDs among: ${all_rids[*]})" >&2
    exit 2
fi

version=$1
shift
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")
for rid in "${rids[@]}"; do
    [[ " ${all_rids[*]} " == *" $rid "* ]] || { echo "Unknown runtime '$rid'; known: ${all_rids[*]}" >&2; exit 2; }
done

# The native linux-x64 build is linked by the system's C toolchain: clang, and zlib's development files.
if [[ " ${rids[*]} " == *" linux-x64 "* ]]; then
    linker_missing=""
    command -v clang > /dev/null || linker_missing="$linker_missing clang"
    dpkg -s zlib1g-dev > /dev/null 2>&1 || linker_missing="$linker_missing zlib1g-dev"
    if [ -n "$linker_missing" ]; then
        echo "Installing what the native build links with:$linker_missing"
        sudo=""
        [ "$(id -u)" -eq 0 ] || sudo=sudo
        $sudo apt-get update
        DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y $linker_missing
    fi
fi

# The macOS builds keep only their own processor's half of the native libraries that come as
# universal binaries; llvm-lipo (Debian's llvm) cuts them.
lipo=""
if [[ " ${rids[*]} " == *" osx-"* ]]; then
    lipo=$(command -v llvm-lipo || ls /usr/bin/llvm-lipo-* 2> /dev/null | sort -V | tail -1 || true)
    if [ -z "$lipo" ]; then
        echo "Installing llvm for llvm-lipo"
        sudo=""
        [ "$(id -u)" -eq 0 ] || sudo=sudo
        $sudo apt-get update
        DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y llvm
        lipo=$(command -v llvm-lipo || ls /usr/bin/llvm-lipo-* | sort -V | tail -1)
    fi
fi

root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/out/release
stage=$out/stage
rm -rf "$stage"
mkdir -p "$stage"

# Every package the game ships must be named in the third-party list. Packages the SDK adds by
# itself, marked (A), are its build tools (the trimmer, the native compiler): nothing of them ships.
listed=$(tr '[:upper:]' '[:lower:]' < "$root/packaging/THIRD-PARTY.txt")
for package in $(dotnet list "$root/src/Kestrelvane.Desktop" package --include-transitive | awk '$1 == ">" && $3 != "(A)" { print $2 }'); do
    lower=$(echo "$package" | tr '[:upper:]' '[:lower:]')
    grep -q -- "^$lower " <<< "$listed" || { echo "packaging/THIRD-PARTY.txt does not list $package." >&2; exit 1; }
done

# The desktop files every Linux archive carries: the entry, the icons, the metadata.
share=$stage/share
mkdir -p "$share/applications" "$share/metainfo" "$share/icons"
cp "$root/packaging/linux/$app_id.desktop" "$share/applications/"
sed "s/@VERSION@/$version/; s/@DATE@/$(date -u +%Y-%m-%d)/" "$root/packaging/linux/$app_id.metainfo.xml" > "$share/metainfo/$app_id.metainfo.xml"
if ! dotnet run --project "$root/tools/IconTool" -c Release -- "$root/assets/Resources/UI/logo.svg" "$share/icons" "$app_id" > "$stage/icons.log" 2>&1; then
    cat "$stage/icons.log" >&2
    exit 1
fi
if command -v desktop-file-validate > /dev/null; then
    desktop-file-validate "$share/applications/$app_id.desktop"
fi
if command -v appstreamcli > /dev/null; then
    appstreamcli validate --no-net --pedantic "$share/metainfo/$app_id.metainfo.xml" > /dev/null || appstreamcli validate --no-net "$share/metainfo/$app_id.metainfo.xml"
fi

for rid in "${rids[@]}"; do
    name=kestrelvane-$version-$rid
    folder=$stage/$name
    echo "Building $name"
    dotnet publish "$root/src/Kestrelvane.Desktop" -c Release -r "$rid" -o "$folder" -p:Version="$version" --nologo -v quiet
    # Debug symbols (the libraries' and the native executable's) are for developers, not players.
    find "$folder" -maxdepth 1 \( -name '*.pdb' -o -name '*.dbg' \) -delete

    case $rid in
        win-*)
            # The Windows build's files stay apart (see the project file), so the runtime pack's debugger
            # and crash-dump libraries and its alternative garbage collectors come along; nothing a
            # player runs loads them.
            rm -f "$folder"/mscordaccore*.dll "$folder"/mscordbi.dll "$folder"/Microsoft.DiaSymReader.Native.*.dll "$folder"/clrgc.dll "$folder"/clrgcexp.dll "$folder"/createdump.exe
            ;;
        osx-*)
            arch=$([ "$rid" = osx-arm64 ] && echo arm64 || echo x86_64)
            for library in "$folder"/*.dylib; do
                read -r -a archs <<< "$("$lipo" -archs "$library")"
                if [ ${#archs[@]} -gt 1 ]; then
                    "$lipo" -thin "$arch" "$library" -output "$library.thin"
                    mv "$library.thin" "$library"
                fi
            done
            ;;
    esac

    cp "$root/README.md" "$folder/"
    mkdir -p "$folder/licences"
    cp "$root/assets/Fonts/OFL.txt" "$folder/licences/OFL.txt"
    cp "$root/assets/Audio/LICENSE.txt" "$folder/licences/SOUNDS.txt"
    cp "$root/packaging/THIRD-PARTY.txt" "$folder/"

    case $rid in
        linux-*)
            cp -r "$share" "$folder/share"
            cp "$root/packaging/linux/install.sh" "$folder/"
            chmod +x "$folder/install.sh" "$folder/kestrelvane"
            ;;
    esac
    if [ "$rid" = linux-arm64 ] && [ ! -e "$folder/libraylib.so" ]; then
        # The raylib binding ships no native library for this target: the window needs the system's raylib 5.5.
        printf '%s\n' "This build has no bundled libraylib.so: install raylib 5.5 on the system for the window" \
            "(--headless and --autoplay run without it)." > "$folder/NOTE-linux-arm64.txt"
    fi

    rm -f "$out/$name.tar.gz" "$out/$name.zip"
    case $rid in
        win-*) (cd "$stage" && zip -qr "$out/$name.zip" "$name") && echo "  $out/$name.zip" ;;
        *) tar -C "$stage" -czf "$out/$name.tar.gz" "$name" && echo "  $out/$name.tar.gz" ;;
    esac
done
