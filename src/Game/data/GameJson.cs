using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace DataManagement;

/// <summary>
/// The JSON shapes of the save record and of the shipped and remote game data, made when the game
/// is compiled. Reading and writing them then builds nothing by reflection and emits no accessor
/// code at run time, so play never loads that machinery.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(UserData))]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(Sheet.GameConfigPackageSO))]
internal sealed partial class GameJson : JsonSerializerContext
{
    /// <summary>These shapes; any other record (the save takes any) by reflection, set up only when one comes.</summary>
    public static IJsonTypeInfoResolver ListedFirst { get; } = new ListedThenReflection();

    private sealed class ListedThenReflection : IJsonTypeInfoResolver
    {
        private DefaultJsonTypeInfoResolver? reflection;

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options) =>
            ((IJsonTypeInfoResolver)Default).GetTypeInfo(type, options)
            ?? (reflection ??= new DefaultJsonTypeInfoResolver()).GetTypeInfo(type, options);
    }
}
