using Quillmead.Engine.Injection;

namespace Quillmead.Game.Services.GameServices;

/// <summary>What the platform's game-services client asks for when a player signs in.</summary>
public sealed record GameServicesConfiguration(bool RequestServerAuthCode, bool ForceRefreshToken, bool RequestIdToken);

/// <summary>What the game asks of the platform's game-services sign-in client.</summary>
public interface IGameServicesClient
{
    void Initialize(GameServicesConfiguration configuration);

    /// <summary>Makes this client the platform's social-services implementation.</summary>
    void Activate();
}

/// <summary>Sets up the platform's game-services sign-in when the game starts; it signs nobody in by itself.</summary>
public sealed class GameServicesSignInService(IGameServicesClient client) : IInitializable
{
    public void Initialize()
    {
        client.Initialize(new GameServicesConfiguration(RequestServerAuthCode: true, ForceRefreshToken: false, RequestIdToken: true));
        client.Activate();
    }
}
