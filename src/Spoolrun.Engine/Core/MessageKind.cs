namespace Spoolrun.Engine;

/// <summary>
/// What a message says without what differs between messages of the same kind (quoted names and numbers), so
/// that floods of one error can be told apart from many different ones: <c>unknown key 'positon3'</c> and
/// <c>unknown key 'positon7'</c> are one kind.
/// </summary>
internal static class MessageKind
{
    /// <summary>The message with each quoted part and each number replaced by a placeholder, cut to 120 characters.</summary>
    public static string Of(string message)
    {
        var sb = new System.Text.StringBuilder(message.Length);
        char quote = '\0';
        bool inNumber = false;
        foreach (char c in message)
        {
            if (quote != '\0')
            {
                if (c == quote)
                {
                    quote = '\0';
                    sb.Append('…').Append(c);
                }

                continue;
            }

            // An apostrophe inside a word ("group's") opens no quote.
            if (c is '"' || (c == '\'' && (sb.Length == 0 || !char.IsLetterOrDigit(sb[^1]))))
            {
                quote = c;
                sb.Append(c);
                continue;
            }

            if (char.IsAsciiDigit(c))
            {
                if (!inNumber)
                {
                    sb.Append('#');
                }

                inNumber = true;
                continue;
            }

            inNumber = false;
            sb.Append(c);
        }

        return sb.Length > 120 ? sb.ToString(0, 120) : sb.ToString();
    }
}
