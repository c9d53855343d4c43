namespace Quillmead.Promises;
