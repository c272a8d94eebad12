using System.Text.Json.Serialization;

namespace Virus.Game;

/// <summary>
/// The online records' JSON shapes, made at compile time: a native build has no reflection-made
/// serialisers. Every record that goes through <see cref="PlainJson"/> is listed here.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Ads))]
[JsonSerializable(typeof(CountryFirebase))]
[JsonSerializable(typeof(DatetimeServer))]
[JsonSerializable(typeof(Deaths))]
[JsonSerializable(typeof(DeathsBoss))]
[JsonSerializable(typeof(ExplosionPlanet))]
[JsonSerializable(typeof(HitsPlanet))]
[JsonSerializable(typeof(HitsPlayer))]
[JsonSerializable(typeof(Location))]
[JsonSerializable(typeof(LocationAux))]
[JsonSerializable(typeof(TimeGame))]
[JsonSerializable(typeof(User))]
[JsonSerializable(typeof(UsersByLevel))]
internal sealed partial class OnlineJson : JsonSerializerContext
{
}
