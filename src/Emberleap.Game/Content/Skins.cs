using System.Runtime.CompilerServices;
using Emberleap.Game.Economy;
using Emberleap.Platform;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>
/// The skins on sale: their names (also their ownership keys in the store, so none may equal
/// another key), prices and models, and the one shop data asset per engine that the shop and
/// the player's body share. The models are registered under <see cref="Folder"/>, where the
/// renderer finds them to draw the shop's icons.
/// </summary>
public static class Skins
{
    public const string Folder = "Skins";

    public const string EmberKid = "Ember Kid";
    public const string MagmaImp = "Magma Imp";
    public const string AshKnight = "Ash Knight";
    public const string SkyPilot = "Sky Pilot";
    public const string ShadowDrifter = "Shadow Drifter";
    public const string ForgeBot = "Forge Bot";

    /// <summary>The skins in the order the data asset lists them, which need not be by price: the shop sorts them.</summary>
    private static readonly (string Name, int Price, bool IsDefault, Func<SceneObject> Model)[] Catalogue =
    [
        (MagmaImp, 50, false, SkinModels.MagmaImp),
        (EmberKid, 0, true, SkinModels.EmberKid),
        (AshKnight, 120, false, SkinModels.AshKnight),
        (SkyPilot, 200, false, SkinModels.SkyPilot),
        (ShadowDrifter, 350, false, SkinModels.ShadowDrifter),
        (ForgeBot, 500, false, SkinModels.ForgeBot),
    ];

    private static readonly ConditionalWeakTable<Engine, SkinShopData> DataByEngine = [];

    /// <summary>Builds the skins' models and the shop data for the engine, once.</summary>
    public static void Install(Engine engine) => ShopData(engine);

    /// <summary>The engine's shop data asset, built with the models registered the first time it is asked for.</summary>
    public static SkinShopData ShopData(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (DataByEngine.TryGetValue(engine, out var data))
        {
            return data;
        }

        data = new SkinShopData();
        foreach (var (name, price, isDefault, model) in Catalogue)
        {
            var template = model();
            engine.Resources.Register(Folder, template);
            data.Items.Add(new CharacterSkinItem
            {
                Name = name,
                value = price,
                isDefaultEquipped = isDefault,
                character = template,
                icon = Pictures.OfModel(Folder, template.Name),
            });
        }

        DataByEngine.Add(engine, data);
        return data;
    }
}
