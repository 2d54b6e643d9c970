namespace Plumwick.Lab;

/// <summary>--sweep NAME=A,B,C: the setting swept and its values, as written.</summary>
public sealed record SweepAxis(string Name, IReadOnlyList<string> Values)
{
    /// <summary>The run settings a sweep can vary besides the catalogue and settings fields.</summary>
    public static IReadOnlyList<string> RunSettings { get; } = ["taps-per-second", "strategy"];

    /// <summary>The sweep, or null with <paramref name="error"/> set.</summary>
    public static SweepAxis? Parse(string? text, out string? error)
    {
        error = null;
        var eq = text?.IndexOf('=', StringComparison.Ordinal) ?? -1;
        var name = eq > 0 ? text![..eq].Trim() : "";
        var values = eq > 0 ? text![(eq + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [];
        if (name.Length == 0 || values.Length == 0)
        {
            error = $"--sweep needs NAME=A,B,C, such as taps-per-second=0,1,3 or PrestigeData.prestigeCost=1e7,1.5e7; not '{text}'.";
            return null;
        }

        foreach (var v in values)
        {
            var bad = name switch
            {
                "taps-per-second" => LabCommandLine.ParseTaps(v) is null ? "a number from 0 to 30" : null,
                "strategy" => Strategies.Names.Contains(v) ? null : "one of " + string.Join(", ", Strategies.Names),
                _ when CatalogueField.Parse(name) is null => "",
                _ => double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? null : "a number",
            };
            if (bad == "")
            {
                error = $"--sweep cannot vary '{name}': give {string.Join(" or ", RunSettings)}, or a field as FILE.FIELD (FILE one of {string.Join(", ", DataOverlay.Files.Select(f => f[..^5]))}), such as PrestigeData.prestigeCost or FlavorList.0.Income.";
                return null;
            }

            if (bad is not null)
            {
                error = $"--sweep {name} needs {bad} for every value, not '{v}'.";
                return null;
            }
        }

        return new SweepAxis(name, values);
    }
}
