using System.Text.Json.Serialization;

namespace Bannerfront.Game;

/// <summary>
/// The level file's types as compiled metadata: the reader needs no reflection, so a trimmed build reads
/// levels exactly as a full one does. The reader's options (naming, strictness) are set where it reads.
/// </summary>
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelFileJsonContext : JsonSerializerContext;
