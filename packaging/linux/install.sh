#!/bin/sh
# Installs Kestrelvane for the current user, from the unpacked release folder this script is in:
#   ./install.sh              the program in ~/.local/lib/kestrelvane, the command in ~/.local/bin,
#                             the menu entry, icons and AppStream metadata under ~/.local/share
#   ./install.sh --uninstall  removes exactly the files an install put there
# The player's data folder (~/.local/share/kestrelvane: progress, preferences, logs) is never touched.
# Any home folder works, whatever its name holds (spaces, quotes, $, `, |, &, \, line breaks). A file
# the install did not make is never replaced or removed: the script says so and stops. An install
# that fails part way takes back what it had put in place, so it leaves nothing behind.
set -eu

app_id=com.example.kestrelvane
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
case $data_home in /*) ;; *) data_home=$HOME/.local/share ;; esac
bin_dir=$HOME/.local/bin
lib_dir=$HOME/.local/lib/kestrelvane
manifest=$lib_dir/install-manifest.txt
manifest_header="# kestrelvane install manifest 2"
nl='
'
here_dir=$(dirname -- "$0")
here=$(cd -- "$here_dir" && pwd -P && echo .)
here=${here%"$nl."}

usage() {
    printf 'Usage: %s [--uninstall]\n' "$0"
}

# A path on one line, a backslash as \\ and a line break as \n: a manifest line (read back by
# printf %b) and the string escapes of a desktop entry value are the same.
escaped() {
    printf '%s' "$1" | sed 's/\\/\\\\/g' | awk 'NR > 1 { printf "%s", "\\n" } { printf "%s", $0 }'
}

decode() {
    printf '%b' "$1"
}

# The physical place of a path: its folder with every link and .. resolved, then its own name.
# Fails when the folder does not exist or the name is . or ..
resolved() {
    name=$(basename -- "$1"; echo .)
    name=${name%"$nl."}
    case $name in . | ..) return 1 ;; esac
    parent_dir=$(dirname -- "$1"; echo .)
    real_parent=$(cd -P -- "${parent_dir%"$nl."}" 2> /dev/null && pwd -P && echo .) || return 1
    real_parent=${real_parent%"$nl."}
    printf '%s/%s' "${real_parent%/}" "$name"
}

# The physical place of a folder itself.
resolved_dir() {
    real=$(cd -P -- "$1" 2> /dev/null && pwd -P && echo .) || return 1
    printf '%s' "${real%"$nl."}"
}

# The places an install writes to, resolved once, so a manifest entry is judged by where it really is.
install_roots() {
    real_lib=$(resolved_dir "$lib_dir") || real_lib=""
    real_bin=$(resolved "$bin_dir/kestrelvane") || real_bin=""
    real_share=$(resolved_dir "$data_home") || real_share=""
}

# Whether a resolved path is one an install writes: the program folder, the command, the menu
# entry, the metadata, the icons; never the player's data folder.
inside_install() {
    if [ -n "$real_share" ]; then
        case $1 in
            "$real_share/kestrelvane" | "$real_share/kestrelvane/"*) return 1 ;;
            "$real_share/applications/$app_id.desktop" | "$real_share/metainfo/$app_id.metainfo.xml") return 0 ;;
            "$real_share/icons/hicolor/"*/apps/"$app_id".png | "$real_share/icons/hicolor/"*/apps/"$app_id".svg) return 0 ;;
        esac
    fi
    if [ -n "$real_lib" ]; then
        case $1 in "$real_lib/"*) return 0 ;; esac
    fi
    [ -n "$real_bin" ] && [ "$1" = "$real_bin" ]
}

# A folder the install made may go once empty: one under ~/.local or the data home, never the data folder.
created_folder() {
    real_home=$(resolved_dir "$HOME") || return 1
    case $1 in
        "$real_share/kestrelvane" | "$real_share/kestrelvane/"*) return 1 ;;
        "$real_home/.local" | "$real_home/.local/"*) return 0 ;;
        "$real_share/"*) [ -n "$real_share" ] ;;
        *) return 1 ;;
    esac
}

# Says why the manifest cannot be trusted with an entry, and stops before anything is removed.
refuse() {
    printf '%s; nothing was removed.\n' "$1" >&2
    exit 1
}

# The checksum and the path of a "file" line (an earlier install wrote the path alone).
read_file_entry() {
    rest=${1#file }
    sum=""
    path=$rest
    if $versioned; then
        crc=${rest%% *}
        rest=${rest#* }
        sum="$crc ${rest%% *}"
        path=$(decode "${rest#* }")
    fi
}

# The command's link must still point into the program folder; a file or another link there is the player's.
check_link() {
    if [ -L "$1" ]; then
        [ "$(readlink -- "$1"; echo .)" = "$lib_dir/kestrelvane$nl." ] || refuse "$1 now points elsewhere; it is not the link the install made"
    elif [ -e "$1" ]; then
        refuse "$1 is not the link the install made"
    fi
}

# Checks every entry first, then removes the files and then the emptied folders, and nothing else.
uninstall() {
    if [ ! -f "$manifest" ]; then
        printf 'Kestrelvane is not installed for this user (no %s).\n' "$manifest"
        return 0
    fi

    install_roots
    versioned=false
    if [ "$(head -n 1 "$manifest")" = "$manifest_header" ]; then versioned=true; fi
    while IFS= read -r line; do
        case $line in
            "#"*) continue ;;
            "file "*)
                read_file_entry "$line"
                real=$(resolved "$path") || continue
                inside_install "$real" || refuse "The install manifest names $path, which is not a place an install writes to"
                if [ -n "$real_bin" ] && [ "$real" = "$real_bin" ] && ! $versioned; then
                    # An earlier install listed the command's link as a file.
                    check_link "$path"
                elif [ -L "$path" ]; then
                    refuse "$path is a link the install did not make"
                elif [ -e "$path" ] && [ -n "$sum" ] && [ "$(cksum < "$path")" != "$sum" ]; then
                    refuse "$path has changed since it was installed (it is not the file the install put there)"
                fi
                ;;
            "link "*)
                path=$(decode "${line#link }")
                real=$(resolved "$path") || continue
                [ "$real" = "$real_bin" ] || refuse "The install manifest names $path, which is not the command an install makes"
                check_link "$path"
                ;;
        esac
    done < "$manifest"

    # The list is taken out of the program folder first, so that folder can empty too.
    list=$(mktemp)
    mv "$manifest" "$list"
    while IFS= read -r line; do
        case $line in
            "file "*)
                read_file_entry "$line"
                if [ -L "$path" ] || [ -f "$path" ]; then rm -f -- "$path"; fi
                ;;
            "link "*)
                path=$(decode "${line#link }")
                if [ -L "$path" ]; then rm -f -- "$path"; fi
                ;;
        esac
    done < "$list"

    # Folders from the deepest, so a folder goes only once it is empty; rmdir leaves any that still holds other files.
    grep '^dir ' "$list" | sort -r > "$list.dirs" || true
    while IFS= read -r line; do
        path=$(decode "${line#dir }")
        real=$(resolved_dir "$path") || continue
        if created_folder "$real"; then rmdir -- "$path" 2> /dev/null || true; fi
    done < "$list.dirs"
    rm -f -- "$list" "$list.dirs"
    refresh_caches
    printf 'Kestrelvane is uninstalled. Your progress in %s/kestrelvane is kept.\n' "$data_home"
}

# Stops the install when something it did not make stands where it would write; the trap takes back the rest.
must_be_free() {
    if [ -e "$1" ] || [ -L "$1" ]; then
        printf '%s already exists and was not put there by this install; it is left as it is and nothing is installed.\n' "$1" >&2
        exit 1
    fi
}

# Records a folder the install creates, so an uninstall (or a failed install) may remove it again once it is empty.
make_dir() {
    if [ ! -d "$1" ]; then
        must_be_free "$1"
        make_dir "$(dirname -- "$1")"
        mkdir -- "$1"
        printf 'dir %s\n' "$(escaped "$1")" >> "$pending"
    fi
}

# Records a file the install wrote, with its checksum, so an uninstall removes it only while it is unchanged.
record_file() {
    printf 'file %s %s\n' "$(cksum < "$1")" "$(escaped "$1")" >> "$pending"
}

put_file() {
    make_dir "$(dirname -- "$2")"
    must_be_free "$2"
    cp -p -- "$1" "$2"
    record_file "$2"
}

# One Exec argument, quoted as the desktop entry rules ask (", `, $ and \ escaped inside double
# quotes, % doubled), then written with the string escapes that every value gets.
desktop_exec_argument() {
    quoted=$(printf '%s' "$1" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g'; echo .)
    escaped "\"${quoted%.}\""
}

# The icon cache is refreshed only where a theme index already exists; the install adds none.
refresh_caches() {
    if command -v gtk-update-icon-cache > /dev/null 2>&1 && [ -f "$data_home/icons/hicolor/index.theme" ]; then
        gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2> /dev/null || true
    fi
}

# Takes back a failed install: the files it wrote, then the folders it made, deepest first.
roll_back() {
    if [ -f "$pending" ]; then
        while IFS= read -r line; do
            case $line in
                "file "*) read_file_entry "$line"; rm -f -- "$path" ;;
                "link "*) path=$(decode "${line#link }"); rm -f -- "$path" ;;
            esac
        done < "$pending"
        grep '^dir ' "$pending" | sort -r | while IFS= read -r line; do
            rmdir -- "$(decode "${line#dir }")" 2> /dev/null || true
        done
        rm -f -- "$pending"
        echo "The install did not finish; what it had put in place is taken away again." >&2
    fi
}

install_all() {
    if [ ! -x "$here/kestrelvane" ] || [ ! -d "$here/assets" ]; then
        echo "install.sh must stay in the unpacked release folder, beside kestrelvane and assets/." >&2
        exit 1
    fi

    if [ -f "$manifest" ]; then
        echo "Replacing the installed copy."
        uninstall > /dev/null
    fi

    pending=$(mktemp)
    versioned=true
    trap 'roll_back' EXIT
    trap 'exit 1' INT TERM HUP
    printf '%s\n' "$manifest_header" > "$pending"
    make_dir "$lib_dir"

    # The program: everything in the release folder but the desktop files under share/.
    files=$(mktemp)
    (cd -- "$here" && find . -path ./share -prune -o -type f -print) > "$files"
    while IFS= read -r file; do
        put_file "$here/$file" "$lib_dir/${file#./}"
    done < "$files"

    make_dir "$bin_dir"
    must_be_free "$bin_dir/kestrelvane"
    ln -s -- "$lib_dir/kestrelvane" "$bin_dir/kestrelvane"
    printf 'link %s\n' "$(escaped "$bin_dir/kestrelvane")" >> "$pending"

    # The menu entry starts the installed program by its full path, whether or not ~/.local/bin is on PATH.
    entry=$data_home/applications/$app_id.desktop
    make_dir "$data_home/applications"
    must_be_free "$entry"
    exec_argument=$(desktop_exec_argument "$lib_dir/kestrelvane")
    try_exec=$(escaped "$lib_dir/kestrelvane")
    while IFS= read -r line || [ -n "$line" ]; do
        case $line in
            "Exec=kestrelvane" | "Exec=kestrelvane "*) printf '%s\n' "Exec=$exec_argument${line#Exec=kestrelvane}" ;;
            "TryExec=kestrelvane") printf '%s\n' "TryExec=$try_exec" ;;
            *) printf '%s\n' "$line" ;;
        esac
    done < "$here/share/applications/$app_id.desktop" > "$entry"
    record_file "$entry"

    (cd -- "$here/share" && find icons metainfo -type f -print) > "$files"
    while IFS= read -r file; do
        put_file "$here/share/$file" "$data_home/$file"
    done < "$files"
    rm -f -- "$files"

    mv -- "$pending" "$manifest"
    chmod 644 "$manifest"
    trap - EXIT INT TERM HUP
    refresh_caches
    printf 'Kestrelvane is installed: start it from the menu, or run %s/kestrelvane.\n' "$bin_dir"
    case ":$PATH:" in *":$bin_dir:"*) ;; *) printf '(%s is not on your PATH.)\n' "$bin_dir" ;; esac
}

case ${1:-} in
    "") install_all ;;
    --uninstall) uninstall ;;
    -h | --help) usage ;;
    *) usage >&2; exit 2 ;;
esac
