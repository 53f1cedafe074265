namespace Salvo.Game.Sdk;

/// <summary>What a rewarded video calls back: its reward, or its close.</summary>
public delegate void VideoCallback();
