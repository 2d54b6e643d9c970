namespace Plumwick.Game.Core;

/// <summary>A catalogue file that the game cannot run on: names the file, the record and the field at fault.</summary>
public sealed class CatalogueException : Exception
{
    public CatalogueException(string file, int? record, string? field, string problem)
        : base(Describe(file, record, field, problem))
    {
        File = file;
        Record = record;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file name, e.g. "FlavorList.json".</summary>
    public string File { get; }

    /// <summary>The list index of the record at fault, or null when the fault is not in one record.</summary>
    public int? Record { get; }

    /// <summary>The field at fault (nested fields joined with '.'), or null for the file as a whole.</summary>
    public string? Field { get; }

    public string Problem { get; }

    private static string Describe(string file, int? record, string? field, string problem)
    {
        var where = file;
        if (record is not null)
        {
            where += $", record {record}";
        }

        if (field is not null)
        {
            where += $", field \"{field}\"";
        }

        return $"{where}: {problem}";
    }
}
