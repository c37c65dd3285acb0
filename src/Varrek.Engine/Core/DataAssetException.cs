namespace Varrek.Engine.Core;

/// <summary>A missing or malformed data asset; the message names the file, the field and the fault.</summary>
public sealed class DataAssetException : Exception
{
    public DataAssetException(string file, string field, string fault, Exception? inner = null)
        : base($"Data asset '{file}': {field}: {fault}", inner)
    {
        File = file;
        Field = field;
        Fault = fault;
    }

    public string File { get; }
    public string Field { get; }
    public string Fault { get; }
}
