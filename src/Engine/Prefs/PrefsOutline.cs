namespace FamilyDay.Engine;

/// <summary>
/// Finds the members of a JSON object by counting brackets and strings, without parsing what is inside them, so
/// each member can be read alone: a fault in one (nested too deep, a raw control character, brackets that do not
/// pair, a bare word) spoils only that member. No recursion, so no depth limit, and one pass over the bytes.
/// </summary>
internal static class PrefsOutline
{
    /// <summary>One member: its name with the quotes (empty when it has none) and its value, as ranges of the bytes.</summary>
    public readonly record struct Member(Range Name, Range Value, bool HasColon);

    /// <summary>
    /// Outlines the object whose '{' is at <paramref name="start"/>. <paramref name="end"/> is the index after its
    /// closing '}'; false when the bytes end first (the members found so far are still listed, the last one up to
    /// the end). With <paramref name="resync"/>, a member whose brackets or quotes do not close ends where the next
    /// entry starts: a line that starts a member holding an object (<c>"name": {</c>), or, whatever the lines, a
    /// name followed by an object that opens with the type (<c>"name":{"t":</c>, as every saved entry starts), which
    /// no entry holds inside itself. The damaged member reads as broken and the ones after it are found again.
    /// </summary>
    public static bool TryObject(ReadOnlySpan<byte> bytes, int start, List<Member> members, out int end, bool resync = false) =>
        TryMembers(bytes, start + 1, members, out end, resync);

    /// <summary>As <see cref="TryObject"/>, from <paramref name="i"/> inside an object whose '{' came before.</summary>
    public static bool TryMembers(ReadOnlySpan<byte> bytes, int i, List<Member> members, out int end, bool resync = false)
    {
        var opened = new List<byte>();
        var (lastEntry, closing) = resync ? Landmarks(bytes) : (-1, -1);
        while (true)
        {
            i = SkipSpace(bytes, i);
            if (i >= bytes.Length)
            {
                end = bytes.Length;
                return false;
            }

            if (bytes[i] == (byte)'}')
            {
                if (i < lastEntry)
                {
                    // A stray closing brace with entries still to come: a member of its own that will not read.
                    members.Add(new Member(new Range(i, i), new Range(i, i + 1), false));
                    i++;
                    continue;
                }

                end = i + 1;
                return true;
            }

            if (bytes[i] == (byte)',')
            {
                i++;
                continue;
            }

            var name = new Range(i, i);
            int cut;
            if (bytes[i] == (byte)'"')
            {
                var after = SkipString(bytes, i, resync, out cut);
                if (cut >= 0)
                {
                    // A name that never closes runs into the next entry: a member without a name.
                    members.Add(new Member(new Range(i, i), new Range(i, cut), false));
                    i = cut;
                    continue;
                }

                if (after < 0)
                {
                    end = bytes.Length;
                    return false;
                }

                name = new Range(i, after);
                i = SkipSpace(bytes, after);
            }

            var hasColon = i < bytes.Length && bytes[i] == (byte)':';
            if (hasColon)
            {
                i++;
            }

            var valueStart = i;
            i = SkipValue(bytes, i, opened, resync, out cut);
            if (cut >= 0)
            {
                members.Add(new Member(name, new Range(valueStart, cut), hasColon));
                i = cut;
                continue;
            }

            if (i < 0 && valueStart < closing)
            {
                // The last entry's quotes or brackets do not close: it ends where the object's own closing line starts.
                members.Add(new Member(name, new Range(valueStart, closing), hasColon));
                i = closing;
                continue;
            }

            if (i < 0)
            {
                members.Add(new Member(name, new Range(valueStart, bytes.Length), hasColon));
                end = bytes.Length;
                return false;
            }

            members.Add(new Member(name, new Range(valueStart, i), hasColon));
        }
    }

    /// <summary>The index of the first byte that is no JSON white space at or after <paramref name="i"/>.</summary>
    public static int SkipSpace(ReadOnlySpan<byte> bytes, int i)
    {
        while (i < bytes.Length && bytes[i] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r')
        {
            i++;
        }

        return i;
    }

    /// <summary>
    /// The index after the string that opens at <paramref name="i"/>; -1 when it never closes. With
    /// <paramref name="resync"/>, a line break inside it before a line that starts an entry sets
    /// <paramref name="cut"/> to that line (JSON strings hold no raw line breaks: a quote is missing).
    /// </summary>
    private static int SkipString(ReadOnlySpan<byte> bytes, int i, bool resync, out int cut)
    {
        cut = -1;
        for (i++; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\\')
            {
                i++;
            }
            else if (bytes[i] == (byte)'"')
            {
                if (resync && EntryNameAt(bytes, i))
                {
                    // The quote opens the next entry's name: this string lost its own closing quote.
                    cut = i;
                    return -1;
                }

                return i + 1;
            }
            else if (bytes[i] == (byte)'\n' && resync && EntryStartsAt(bytes, i + 1))
            {
                cut = i + 1;
                return -1;
            }
        }

        return -1;
    }

    /// <summary>
    /// The index where the value starting at <paramref name="i"/> ends: the ',' or '}' that ends the member it belongs
    /// to. A closing bracket of the wrong kind closes what it can (an unclosed '[' inside a '{' ends with the '}'); a
    /// '}' with no '{' open ends the member. -1 when the bytes end first, or when <paramref name="resync"/> finds the
    /// next entry's line first (then <paramref name="cut"/> is where that line starts).
    /// </summary>
    private static int SkipValue(ReadOnlySpan<byte> bytes, int i, List<byte> opened, bool resync, out int cut)
    {
        cut = -1;
        opened.Clear();
        int braces = 0, brackets = 0;
        for (; i < bytes.Length; i++)
        {
            var b = bytes[i];
            switch (b)
            {
                case (byte)'"' when resync && EntryNameAt(bytes, i):
                    // The next entry inside this value: the value's own closing brace is missing.
                    cut = i;
                    return -1;
                case (byte)'"':
                    i = SkipString(bytes, i, resync, out cut);
                    if (i < 0)
                    {
                        return -1;
                    }

                    i--;
                    break;
                case (byte)'{' or (byte)'[':
                    opened.Add(b);
                    if (b == (byte)'{')
                    {
                        braces++;
                    }
                    else
                    {
                        brackets++;
                    }

                    break;
                case (byte)'}' or (byte)']':
                    var isBrace = b == (byte)'}';
                    if ((isBrace ? braces : brackets) == 0)
                    {
                        if (isBrace)
                        {
                            return i;
                        }

                        // A stray ']' belongs to the value, which will not read.
                        break;
                    }

                    // Each bracket is taken off once, so this stays linear however the brackets are crafted.
                    var match = isBrace ? (byte)'{' : (byte)'[';
                    while (true)
                    {
                        var top = opened[^1];
                        opened.RemoveAt(opened.Count - 1);
                        if (top == (byte)'{')
                        {
                            braces--;
                        }
                        else
                        {
                            brackets--;
                        }

                        if (top == match)
                        {
                            break;
                        }
                    }

                    break;
                case (byte)',' when opened.Count == 0:
                    return i;
                case (byte)'\n' when resync && EntryStartsAt(bytes, i + 1):
                    cut = i + 1;
                    return -1;
            }
        }

        return -1;
    }

    /// <summary>
    /// Where the last line that starts an entry begins, and where the second-last line holding only closing braces
    /// begins (in a saved file, the line that closes its entries); -1 for none. In a file without such lines (all on
    /// one line) the entries' closing brace is the second-last of the braces it ends with, and the last entry starts
    /// at the last entry's name (<c>"name":{"t":</c>), whatever the lines.
    /// </summary>
    private static (int LastEntry, int Closing) Landmarks(ReadOnlySpan<byte> bytes)
    {
        int lastEntry = -1, lastClose = -1, closeBefore = -1;
        for (var line = 0; line < bytes.Length;)
        {
            var next = bytes[line..].IndexOf((byte)'\n');
            next = next < 0 ? bytes.Length : line + next + 1;
            if (EntryStartsAt(bytes, line))
            {
                lastEntry = line;
            }

            var content = bytes[line..next].Trim(" \t\r\n"u8);
            if (content.Length > 0)
            {
                if (content.IndexOfAnyExcept((byte)'}') < 0)
                {
                    closeBefore = lastClose;
                    lastClose = line;
                }
            }

            line = next;
        }

        for (var at = 0; at < bytes.Length;)
        {
            var quote = bytes[at..].IndexOf((byte)'"');
            if (quote < 0)
            {
                break;
            }

            quote += at;
            if (quote > lastEntry && (quote == 0 || bytes[quote - 1] != (byte)'\\') && EntryNameAt(bytes, quote))
            {
                lastEntry = quote;
            }

            at = quote + 1;
        }

        if (closeBefore < 0)
        {
            var last = bytes.TrimEnd(" \t\r\n"u8).Length - 1;
            var before = last > 0 ? bytes[..last].TrimEnd(" \t\r\n"u8).Length - 1 : -1;
            if (before >= 0 && bytes[last] == (byte)'}' && bytes[before] == (byte)'}')
            {
                closeBefore = before;
            }
        }

        return (lastEntry, closeBefore);
    }

    /// <summary>
    /// Whether the quote at <paramref name="i"/> opens a saved entry's name: <c>"name"</c>, ':', '{', <c>"t"</c>, ':'
    /// (spaces allowed between). It looks no further than the next quote after the name's, so checking every quote
    /// stays linear.
    /// </summary>
    private static bool EntryNameAt(ReadOnlySpan<byte> bytes, int i)
    {
        for (i++; i < bytes.Length && bytes[i] != (byte)'"'; i++)
        {
            if (bytes[i] is (byte)'\n' or (byte)'\r')
            {
                return false;
            }

            if (bytes[i] == (byte)'\\')
            {
                i++;
            }
        }

        i = SkipSpace(bytes, i + 1);
        if (i >= bytes.Length || bytes[i] != (byte)':')
        {
            return false;
        }

        i = SkipSpace(bytes, i + 1);
        if (i >= bytes.Length || bytes[i] != (byte)'{')
        {
            return false;
        }

        i = SkipSpace(bytes, i + 1);
        if (i + 2 >= bytes.Length || bytes[i] != (byte)'"' || bytes[i + 1] != (byte)'t' || bytes[i + 2] != (byte)'"')
        {
            return false;
        }

        i = SkipSpace(bytes, i + 3);
        return i < bytes.Length && bytes[i] == (byte)':';
    }

    /// <summary>Whether the line from <paramref name="i"/> starts a member holding an object: space, "name", ':', '{'.</summary>
    private static bool EntryStartsAt(ReadOnlySpan<byte> bytes, int i)
    {
        while (i < bytes.Length && bytes[i] is (byte)' ' or (byte)'\t' or (byte)'\r')
        {
            i++;
        }

        if (i >= bytes.Length || bytes[i] != (byte)'"')
        {
            return false;
        }

        for (i++; i < bytes.Length && bytes[i] != (byte)'"'; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                return false;
            }

            if (bytes[i] == (byte)'\\')
            {
                i++;
            }
        }

        i++;
        while (i < bytes.Length && bytes[i] is (byte)' ' or (byte)'\t')
        {
            i++;
        }

        if (i >= bytes.Length || bytes[i] != (byte)':')
        {
            return false;
        }

        for (i++; i < bytes.Length && bytes[i] is (byte)' ' or (byte)'\t'; i++)
        {
        }

        return i < bytes.Length && bytes[i] == (byte)'{';
    }
}
