namespace FamilyDay.Engine;

/// <summary>
/// Finds the members of a JSON object by counting brackets and strings, without parsing what is inside them, so
/// each member can be read alone: a fault in one (nested too deep, a raw control character, brackets that do not
/// pair, a bare word) spoils only that member. No recursion, so no depth limit.
/// </summary>
internal static class PrefsOutline
{
    /// <summary>One member: its name with the quotes (empty when it has none) and its value, as ranges of the bytes.</summary>
    public readonly record struct Member(Range Name, Range Value, bool HasColon);

    /// <summary>
    /// Outlines the object whose '{' is at <paramref name="start"/>. <paramref name="end"/> is the index after its
    /// closing '}'; false when the bytes end first (the members found so far are still listed).
    /// </summary>
    public static bool TryObject(ReadOnlySpan<byte> bytes, int start, List<Member> members, out int end)
    {
        var i = start + 1;
        var opened = new Stack<byte>();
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
                end = i + 1;
                return true;
            }

            if (bytes[i] == (byte)',')
            {
                i++;
                continue;
            }

            var name = new Range(i, i);
            if (bytes[i] == (byte)'"')
            {
                var after = SkipString(bytes, i);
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
            i = SkipValue(bytes, i, opened);
            if (i < 0)
            {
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

    /// <summary>The index after the string that opens at <paramref name="i"/>; -1 when it never closes.</summary>
    private static int SkipString(ReadOnlySpan<byte> bytes, int i)
    {
        for (i++; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\\')
            {
                i++;
            }
            else if (bytes[i] == (byte)'"')
            {
                return i + 1;
            }
        }

        return -1;
    }

    /// <summary>
    /// The index where the value starting at <paramref name="i"/> ends: the ',' or '}' that ends the member it belongs
    /// to. A closing bracket of the wrong kind closes what it can (an unclosed '[' inside a '{' ends with the '}'); a
    /// '}' with no '{' open ends the member. -1 when the bytes end first.
    /// </summary>
    private static int SkipValue(ReadOnlySpan<byte> bytes, int i, Stack<byte> opened)
    {
        opened.Clear();
        for (; i < bytes.Length; i++)
        {
            var b = bytes[i];
            switch (b)
            {
                case (byte)'"':
                    i = SkipString(bytes, i);
                    if (i < 0)
                    {
                        return -1;
                    }

                    i--;
                    break;
                case (byte)'{' or (byte)'[':
                    opened.Push(b);
                    break;
                case (byte)'}' or (byte)']':
                    var match = b == (byte)'}' ? (byte)'{' : (byte)'[';
                    if (!opened.Contains(match))
                    {
                        if (b == (byte)'}')
                        {
                            return i;
                        }

                        // A stray ']' belongs to the value, which will not read.
                        break;
                    }

                    while (opened.Pop() != match)
                    {
                    }

                    break;
                case (byte)',' when opened.Count == 0:
                    return i;
            }
        }

        return -1;
    }
}
