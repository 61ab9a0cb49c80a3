namespace Quarnisle.Platform.IO;

/// <summary>The data folder cannot be found or created.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : IOException(message, inner);
