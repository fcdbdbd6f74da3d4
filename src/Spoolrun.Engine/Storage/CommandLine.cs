namespace Spoolrun.Engine.Storage;

/// <summary>Reads <c>--name value</c> and <c>--name=value</c> options from the host's arguments.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The value of the last occurrence of <paramref name="name"/>, or null when the option is absent.
    /// An option given without a value is an error rather than "absent": quietly falling back to the real data
    /// folder because of a typo would let a test run write into the user's settings.
    /// </summary>
    public static string? Find(IReadOnlyList<string> args, string name)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == name)
            {
                if (i + 1 >= args.Count || string.IsNullOrEmpty(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"The option {name} needs a value.", nameof(args));
                }

                found = args[++i];
            }
            else if (arg.Length > name.Length + 1 && arg.StartsWith(name, StringComparison.Ordinal) && arg[name.Length] == '=')
            {
                found = arg[(name.Length + 1)..];
            }
            else if (arg == name + "=")
            {
                throw new ArgumentException($"The option {name} needs a value.", nameof(args));
            }
        }

        return found;
    }
}
